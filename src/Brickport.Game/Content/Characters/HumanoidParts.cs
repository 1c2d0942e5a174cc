/*
 * Models a character's body as separate low-poly meshes, sized and coloured from its look. Build
 * goes through the body from pelvis to head and then through both sides, adding simple solids to
 * one shared MeshBuilder. After each bone the local function Done turns what has gathered into a
 * mesh and empties the builder, so the pieces of a bone must all be added before its Done call.
 * BuildHead only adds geometry and leaves that step to Build.
 */
namespace Brickport.Game.Content.Characters;

/// <summary>The low-poly body parts of a look, one mesh per bone in the bone's own space.</summary>
internal static class HumanoidParts
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A cross-section size. Block takes full widths, as in 2f * hw plus a margin, while Limb takes
    /// half-widths on the same scale as the radii given to Ball.
    /// </summary>
    private static Vector2 S(float x, float z) => new(x, z);

    /// <summary>
    /// Scales brightness and keeps alpha. Factors above 1 are capped per channel, so 0.9 at 1.2
    /// gives 1 rather than 1.08, and a bright colour can shift in hue.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    /// <summary>
    /// Returns an array indexed by HumanBodyBones; a slot for a bone that gets no geometry here
    /// stays null, so callers must check for it.
    /// </summary>
    public static Mesh?[] Build(CharacterLook look)
    {
        var meshes = new Mesh?[Avatar.BoneCount];
        var mb = new MeshBuilder();
        var b = look.build;
        var d = look.details;
        bool jacket = (d & OutfitDetail.Jacket) != 0;
        var top = jacket ? look.jacket : look.shirt;
        var skin = look.skin;
        var hand = (d & OutfitDetail.Gloves) != 0 ? Shade(look.shoes, 1.2f) : skin;
        float limb = b.limbs;
        // Half-widths from the rig, scaled by the build, so the torso follows the same hip and
        // shoulder measures as the skeleton constants.
        float hw = HumanoidRig.HipHalfWidth * b.hips;
        float sw = HumanoidRig.ShoulderHalfWidth * b.shoulders;

        // Clearing after the copy to a mesh is what keeps one bone's solids out of the next bone's
        // mesh.
        Mesh Done(HumanBodyBones bone)
        {
            var m = mb.ToMesh(look.name + "." + bone);
            mb.Clear();
            return m;
        }

        // Pelvis: trousers with a belt.
        mb.Block(V(0, -0.11f, 0.0f), V(0, 0.06f, 0), S(2f * hw + 0.13f, 0.2f + b.belly * 0.5f), S(2f * hw + 0.11f, 0.19f + b.belly), look.trousers, 0.3f);
        // The belt is slightly larger than the top of the trousers (width 2 * hw + 0.12 against
        // 0.11) and reaches above them, from 0.04 to 0.085, so it covers their upper edge.
        mb.Block(V(0, 0.04f, 0), V(0, 0.085f, 0), S(2f * hw + 0.12f, 0.2f + b.belly), S(2f * hw + 0.12f, 0.2f + b.belly), Shade(look.shoes, 0.9f), 0.3f);
        meshes[(int)HumanBodyBones.Hips] = Done(HumanBodyBones.Hips);

        // Belly.
        float waist = 2f * hw + 0.10f;
        // The top of the belly and the bottom of the chest both use the mean of waist and ribs as
        // their width, so the two meshes meet without a step: 0.30 and 0.34 give 0.32. Change both
        // places together.
        float ribs = 2f * sw - 0.02f;
        mb.Block(V(0, -0.03f, 0), V(0, 0.19f, 0), S(waist, 0.19f + b.belly), S((waist + ribs) * 0.5f, 0.2f + b.belly * 0.8f), top, 0.3f);
        // The strip is centred on the front face of the belly, which lies at half its depth. With
        // belly 0.1 the lower depth is 0.29, so the face is at 0.145, which is 0.095 + 0.05. Half
        // of the strip's 0.02 then stands out.
        if (jacket) mb.Block(V(0, -0.02f, 0.095f + b.belly * 0.5f), V(0, 0.19f, 0.1f + b.belly * 0.4f), S(0.07f, 0.02f), S(0.09f, 0.02f), look.shirt, 0.1f);
        // The tie is set about 0.01 further out than the shirt strip so that it lies on top of it,
        // and it uses the same belly terms to follow the slope.
        if ((d & OutfitDetail.Tie) != 0) mb.Block(V(0, -0.01f, 0.108f + b.belly * 0.5f), V(0, 0.19f, 0.11f + b.belly * 0.4f), S(0.045f, 0.012f), S(0.035f, 0.012f), look.accent, 0.1f);
        if ((d & OutfitDetail.ReflectiveStripes) != 0) mb.Block(V(0, 0.02f, 0), V(0, 0.05f, 0), S(waist + 0.015f, 0.205f + b.belly), S(waist + 0.02f, 0.205f + b.belly), look.accent, 0.3f);
        meshes[(int)HumanBodyBones.Spine] = Done(HumanBodyBones.Spine);

        // Chest and shoulders.
        mb.Block(V(0, -0.02f, 0), V(0, 0.15f, 0), S((waist + ribs) * 0.5f, 0.2f + b.belly * 0.6f), S(ribs + 0.04f, 0.21f), top, 0.3f);
        mb.Block(V(0, 0.15f, -0.005f), V(0, 0.215f, -0.005f), S(ribs + 0.04f, 0.21f), S(ribs - 0.1f, 0.15f), top, 0.35f);
        if (jacket)
        {
            mb.Block(V(0, -0.02f, 0.1f), V(0, 0.2f, 0.086f), S(0.09f, 0.02f), S(0.11f, 0.02f), look.shirt, 0.1f);
        }
        if ((d & OutfitDetail.Tie) != 0)
        {
            mb.Block(V(0, -0.02f, 0.112f), V(0, 0.17f, 0.1f), S(0.035f, 0.012f), S(0.045f, 0.012f), look.accent, 0.1f);
            mb.Block(V(0, 0.17f, 0.098f), V(0, 0.2f, 0.092f), S(0.035f, 0.02f), S(0.03f, 0.02f), look.accent, 0.2f);
        }
        if ((d & OutfitDetail.ReflectiveStripes) != 0)
        {
            mb.Block(V(0, 0.07f, 0), V(0, 0.1f, 0), S(ribs + 0.03f, 0.225f), S(ribs + 0.045f, 0.225f), look.accent, 0.3f);
        }
        if ((d & OutfitDetail.RedCross) != 0)
        {
            // Two crosses, a small one on one side of the chest and a larger one on the back. The
            // level bar sits 0.002 further out than the upright, so their faces do not share a
            // plane and flicker where they cross.
            mb.Block(V(-0.075f, 0.05f, 0.108f), V(-0.075f, 0.13f, 0.108f), S(0.025f, 0.012f), S(0.025f, 0.012f), look.accent, 0f);
            mb.Block(V(-0.075f, 0.078f, 0.11f), V(-0.075f, 0.102f, 0.11f), S(0.08f, 0.012f), S(0.08f, 0.012f), look.accent, 0f);
            mb.Block(V(0, 0.03f, -0.112f), V(0, 0.15f, -0.112f), S(0.04f, 0.012f), S(0.04f, 0.012f), look.accent, 0f);
            mb.Block(V(0, 0.07f, -0.114f), V(0, 0.11f, -0.114f), S(0.12f, 0.012f), S(0.12f, 0.012f), look.accent, 0f);
        }
        if ((d & OutfitDetail.Badge) != 0)
        {
            mb.Block(V(-0.08f, 0.1f, 0.108f), V(-0.08f, 0.14f, 0.108f), S(0.035f, 0.012f), S(0.03f, 0.012f), look.accent, 0.3f);
        }
        if (look.sleeves == SleeveStyle.None)
        {
            // A tank top shows the shoulders.
            mb.Ball(V(-(sw - 0.02f), 0.16f, -0.005f), V(0.06f, 0.055f, 0.065f) * limb, skin);
            mb.Ball(V(sw - 0.02f, 0.16f, -0.005f), V(0.06f, 0.055f, 0.065f) * limb, skin);
        }
        meshes[(int)HumanBodyBones.Chest] = Done(HumanBodyBones.Chest);

        // Neck, with a collar.
        mb.Limb(V(0, -0.02f, 0), V(0, 0.12f, 0.005f), S(0.055f, 0.055f) * MathF.Sqrt(limb), S(0.05f, 0.05f) * MathF.Sqrt(limb), skin);
        // The collar is wider than the neck (0.075 against 0.055 at the base), and a police look
        // gets one even without a jacket.
        if (jacket || look.category is LookCategory.Police) mb.Limb(V(0, -0.01f, 0), V(0, 0.045f, 0), S(0.075f, 0.072f), S(0.068f, 0.065f), jacket ? look.jacket : look.shirt);
        meshes[(int)HumanBodyBones.Neck] = Done(HumanBodyBones.Neck);

        BuildHead(mb, look);
        meshes[(int)HumanBodyBones.Head] = Done(HumanBodyBones.Head);

        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            // Mirrors the sideways offsets: -1 for left, 1 for right. Pieces written without s are
            // symmetric about their bone.
            float s = left ? -1f : 1f;
            var sleeve = look.sleeves == SleeveStyle.None ? skin : top;
            // Upper arm: a round shoulder, then the arm.
            mb.Ball(V(s * 0.005f, 0.0f, 0), V(0.062f, 0.065f, 0.066f) * limb, look.sleeves == SleeveStyle.None ? skin : top);
            if (look.sleeves == SleeveStyle.Short)
            {
                // The sleeve ends at -0.14 and the bare arm begins at -0.13, so they overlap by
                // 0.01. The sleeve is also wider there, 0.054 against 0.048, which makes the hem
                // visible.
                mb.Limb(V(0, -0.14f, 0), V(0, 0.01f, 0), S(0.054f, 0.054f) * limb, S(0.062f, 0.062f) * limb, top);
                mb.Limb(V(0, -UpperArmEnd, 0), V(0, -0.13f, 0), S(0.042f, 0.042f) * limb, S(0.048f, 0.048f) * limb, skin);
            }
            else mb.Limb(V(0, -UpperArmEnd, 0), V(0, 0.01f, 0), S(0.046f, 0.046f) * limb, S(0.06f, 0.06f) * limb, sleeve);
            meshes[(int)(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)] = Done(HumanBodyBones.LeftUpperArm);

            var fore = look.sleeves == SleeveStyle.Long ? top : skin;
            mb.Ball(V(0, 0, 0), V(0.045f, 0.045f, 0.045f) * limb, fore);
            mb.Limb(V(0, -0.25f, 0), V(0, 0f, 0), S(0.033f, 0.03f) * limb, S(0.044f, 0.042f) * limb, fore);
            // The wrist is thinner than the sleeve and hidden inside it, except for the last 0.005
            // that reaches past the cuff at -0.25.
            if (look.sleeves == SleeveStyle.Long) mb.Limb(V(0, -0.255f, 0), V(0, -0.2f, 0), S(0.031f, 0.028f) * limb, S(0.034f, 0.031f) * limb, skin);
            meshes[(int)(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)] = Done(HumanBodyBones.LeftLowerArm);

            // Hand: palm facing the body, thumb forward.
            // A loose, half-closed hand reads as a fist when striking and as a hand at rest.
            mb.Block(V(0, 0.01f, 0.0f), V(0, -0.085f, 0.004f), S(0.034f, 0.074f) * limb, S(0.036f, 0.08f) * limb, hand, 0.35f);
            // The fingers bend towards the middle of the body because of -s: on the left hand,
            // where s is -1, the tips move to x = +0.014. The thumb uses the same sign.
            mb.Block(V(-s * 0.006f, -0.085f, 0.004f), V(-s * 0.014f, -0.13f, -0.002f), S(0.04f, 0.078f) * limb, S(0.034f, 0.07f) * limb, hand, 0.45f);
            mb.Limb(V(-s * 0.008f, -0.025f, 0.036f), V(-s * 0.018f, -0.08f, 0.052f), S(0.014f, 0.014f), S(0.012f, 0.012f), hand);
            meshes[(int)(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand)] = Done(HumanBodyBones.LeftHand);

            bool shorts = (d & OutfitDetail.Shorts) != 0;
            mb.Ball(V(0, 0.0f, 0), V(0.09f, 0.08f, 0.095f) * limb, look.trousers);
            mb.Limb(V(0, -0.42f, 0.005f), V(0, 0f, 0), S(0.06f, 0.062f) * limb, S(0.088f, 0.09f) * limb, look.trousers);
            if (shorts) mb.Limb(V(0, -0.43f, 0.005f), V(0, -0.24f, 0.004f), S(0.056f, 0.058f) * limb, S(0.07f, 0.072f) * limb, skin);
            meshes[(int)(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg)] = Done(HumanBodyBones.LeftUpperLeg);

            var shin = shorts ? skin : look.trousers;
            mb.Ball(V(0, 0f, 0.005f), V(0.062f, 0.06f, 0.064f) * limb, shin);
            mb.Limb(V(0, -0.39f, -0.005f), V(0, 0f, 0.005f), S(0.045f, 0.046f) * limb, S(0.06f, 0.064f) * limb, shin);
            // A second limb set back to z = -0.02 gives the calf its bulge behind the shin.
            mb.Limb(V(0, -0.3f, -0.02f), V(0, -0.1f, -0.02f), S(0.045f, 0.05f) * limb, S(0.056f, 0.062f) * limb, shin);
            meshes[(int)(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg)] = Done(HumanBodyBones.LeftLowerLeg);

            // Shoe: from the heel to the ball of the foot; the toe cap rides on the toes bone.
            mb.Limb(V(0, 0.02f, -0.005f), V(0, -0.035f, 0.0f), S(0.045f, 0.05f), S(0.05f, 0.058f), look.shoes);
            mb.Block(V(0, -0.055f, -0.06f), V(0, -0.055f, 0.125f), S(0.085f, 0.05f), S(0.09f, 0.055f), look.shoes, 0.35f);
            // The sole is centred on the lower edge of the upper, at -0.055 - 0.025 = -0.08, and
            // is 0.005 wider, so a dark rim shows all along the side.
            mb.Block(V(0, -0.08f, -0.065f), V(0, -0.08f, 0.125f), S(0.09f, 0.012f), S(0.095f, 0.012f), Shade(look.shoes, 0.55f), 0.3f);
            meshes[(int)(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot)] = Done(HumanBodyBones.LeftFoot);

            // The cap starts at z = -0.01, behind the origin of the toes bone, so that it overlaps
            // the shoe and keeps the seam closed when the toes bend.
            mb.Block(V(0, 0.0f, -0.01f), V(0, -0.005f, 0.075f), S(0.09f, 0.05f), S(0.08f, 0.035f), look.shoes, 0.4f);
            mb.Block(V(0, -0.024f, -0.01f), V(0, -0.024f, 0.078f), S(0.095f, 0.012f), S(0.085f, 0.012f), Shade(look.shoes, 0.55f), 0.4f);
            meshes[(int)(left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes)] = Done(HumanBodyBones.LeftToes);
        }
        return meshes;
    }

    /// <summary>
    /// Where the upper arm stops, measured down from its bone; shared by the short-sleeved and the
    /// plain arm so that both end at the same height.
    /// </summary>
    private const float UpperArmEnd = 0.29f;

    /// <summary>
    /// Adds the head's solids to mb without making a mesh. Every position and size is multiplied by
    /// k, so the head grows about its bone's origin with its parts in place: at 1.1 the nose moves
    /// from z = 0.1 to 0.11. A new piece left unscaled would sink in or float.
    /// </summary>
    private static void BuildHead(MeshBuilder mb, CharacterLook look)
    {
        float k = look.build.head;
        var skin = look.skin;
        var dark = new Color(0.1f, 0.08f, 0.07f);
        // Skull and jaw.
        mb.Ball(V(0, 0.12f, 0.005f) * k, V(0.092f, 0.112f, 0.104f) * k, skin, 10, 8);
        mb.Block(V(0, 0.015f, 0.03f) * k, V(0, 0.09f, 0.03f) * k, S(0.1f, 0.1f) * k, S(0.15f, 0.13f) * k, skin, 0.38f);
        // Nose, eyes, brows, ears, mouth.
        mb.Block(V(0, 0.09f, 0.1f) * k, V(0, 0.13f, 0.103f) * k, S(0.026f, 0.03f) * k, S(0.018f, 0.012f) * k, Shade(skin, 0.93f), 0.3f);
        mb.Ball(V(-0.034f, 0.133f, 0.093f) * k, V(0.013f, 0.01f, 0.006f) * k, new Color(0.96f, 0.96f, 0.96f), 6, 4);
        mb.Ball(V(0.034f, 0.133f, 0.093f) * k, V(0.013f, 0.01f, 0.006f) * k, new Color(0.96f, 0.96f, 0.96f), 6, 4);
        // The pupils reach z = 0.102 and the whites only 0.099, so the dark part shows in front.
        mb.Ball(V(-0.034f, 0.133f, 0.098f) * k, V(0.007f, 0.008f, 0.004f) * k, dark, 6, 4);
        mb.Ball(V(0.034f, 0.133f, 0.098f) * k, V(0.007f, 0.008f, 0.004f) * k, dark, 6, 4);
        // A bald head takes its brows from darkened skin instead of the hair colour.
        var brow = look.hairStyle == HairStyle.Bald ? Shade(skin, 0.7f) : look.hair;
        mb.Block(V(-0.05f, 0.152f, 0.094f) * k, V(-0.018f, 0.155f, 0.097f) * k, S(0.01f, 0.008f) * k, S(0.01f, 0.008f) * k, brow, 0f);
        mb.Block(V(0.018f, 0.155f, 0.097f) * k, V(0.05f, 0.152f, 0.094f) * k, S(0.01f, 0.008f) * k, S(0.01f, 0.008f) * k, brow, 0f);
        mb.Block(V(-0.02f, 0.065f, 0.094f) * k, V(0.02f, 0.065f, 0.094f) * k, S(0.009f, 0.006f) * k, S(0.009f, 0.006f) * k, Shade(skin, 0.68f), 0f);
        mb.Ball(V(-0.094f, 0.115f, -0.005f) * k, V(0.014f, 0.026f, 0.018f) * k, Shade(skin, 0.92f), 6, 4);
        mb.Ball(V(0.094f, 0.115f, -0.005f) * k, V(0.014f, 0.026f, 0.018f) * k, Shade(skin, 0.92f), 6, 4);

        var hair = look.hair;
        // Hair is a shell around the skull, whose half-width is 0.092: Buzz uses 0.095, Short
        // 0.099 and Long 0.102. A style without a case, such as Bald, adds nothing.
        switch (look.hairStyle)
        {
            case HairStyle.Buzz:
                mb.Ball(V(0, 0.142f, -0.006f) * k, V(0.095f, 0.1f, 0.104f) * k, Shade(hair, 1.15f), 10, 6);
                break;
            case HairStyle.Short:
                mb.Ball(V(0, 0.15f, -0.012f) * k, V(0.099f, 0.1f, 0.108f) * k, hair, 10, 6);
                mb.Block(V(0, 0.2f, 0.06f) * k, V(0, 0.19f, 0.1f) * k, S(0.13f, 0.03f) * k, S(0.1f, 0.025f) * k, hair, 0.4f);
                break;
            case HairStyle.Long:
                mb.Ball(V(0, 0.15f, -0.014f) * k, V(0.102f, 0.104f, 0.11f) * k, hair, 10, 6);
                mb.Block(V(0, -0.02f, -0.06f) * k, V(0, 0.16f, -0.055f) * k, S(0.16f, 0.07f) * k, S(0.2f, 0.1f) * k, hair, 0.45f);
                mb.Block(V(0, 0.2f, 0.06f) * k, V(0, 0.185f, 0.1f) * k, S(0.15f, 0.03f) * k, S(0.12f, 0.025f) * k, hair, 0.4f);
                break;
        }

        var hat = look.headWearColor;
        // Headwear is added over the hair, which stays in the mesh beneath, so a new hat has to be
        // checked against each hair style. A value without a case adds nothing.
        switch (look.headWear)
        {
            case HeadWear.Cap:
                mb.Ball(V(0, 0.17f, -0.005f) * k, V(0.102f, 0.085f, 0.11f) * k, hat, 10, 6);
                mb.Block(V(0, 0.18f, 0.07f) * k, V(0, 0.175f, 0.175f) * k, S(0.15f, 0.012f) * k, S(0.12f, 0.012f) * k, Shade(hat, 0.8f), 0.45f);
                break;
            case HeadWear.PoliceCap:
                mb.Limb(V(0, 0.17f, -0.005f) * k, V(0, 0.245f, 0.005f) * k, S(0.104f, 0.112f) * k, S(0.118f, 0.128f) * k, hat);
                mb.Block(V(0, 0.17f, 0.06f) * k, V(0, 0.16f, 0.15f) * k, S(0.15f, 0.012f) * k, S(0.13f, 0.012f) * k, dark, 0.45f);
                mb.Block(V(0, 0.19f, 0.116f) * k, V(0, 0.215f, 0.118f) * k, S(0.025f, 0.01f) * k, S(0.02f, 0.01f) * k, look.accent, 0.3f);
                break;
            case HeadWear.FireHelmet:
                mb.Ball(V(0, 0.175f, -0.005f) * k, V(0.118f, 0.105f, 0.128f) * k, hat, 10, 6);
                // A very short, wide limb, only 0.01 high, makes the brim that runs all round; it
                // is centred further back than the shell, so it reaches out more behind than in
                // front.
                mb.Limb(V(0, 0.14f, -0.025f) * k, V(0, 0.15f, -0.025f) * k, S(0.16f, 0.19f) * k, S(0.16f, 0.19f) * k, hat);
                mb.Block(V(0, 0.2f, 0.125f) * k, V(0, 0.25f, 0.118f) * k, S(0.04f, 0.012f) * k, S(0.035f, 0.012f) * k, look.accent, 0.3f);
                break;
            case HeadWear.Beanie:
                mb.Ball(V(0, 0.165f, -0.01f) * k, V(0.104f, 0.1f, 0.112f) * k, hat, 10, 6);
                // The folded edge is 0.002 wider than the knitted shell and darker, so it stands
                // out as a band.
                mb.Limb(V(0, 0.13f, -0.01f) * k, V(0, 0.16f, -0.01f) * k, S(0.106f, 0.114f) * k, S(0.106f, 0.114f) * k, Shade(hat, 0.85f));
                break;
        }
    }
}
