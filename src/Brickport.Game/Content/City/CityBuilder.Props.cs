/*
 * Builds the city's street furniture, landmarks, hydrant mesh and trees. BuildProps walks the
 * layout's props and appends each one's shapes to mesh builders, one for plain surfaces and one
 * for glowing ones, while Collide adds simple boxes for physics. Clock tower and Ferris wheel have
 * their own methods, which receive the same two builders. Trees and hydrants are separate objects
 * instead, drawing on meshes that are made at first request and then shared. Positions mark the
 * foot of a prop, so heights are measured upwards from there.
 */
using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Content.City;

public sealed partial class CityBuilder
{
    private static readonly Color PoleColour = new(0.22f, 0.24f, 0.26f);
    private static readonly Color ParkGreen = new(0.16f, 0.26f, 0.2f);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);

    private static readonly Color[] StallColours =
    [
        new(0.8f, 0.2f, 0.15f), new(0.95f, 0.95f, 0.9f), new(0.15f, 0.45f, 0.7f), new(0.95f, 0.7f, 0.15f), new(0.2f, 0.55f, 0.3f), new(0.6f, 0.25f, 0.55f),
    ];

    /// <summary>
    /// Null until HydrantMesh is first called; afterwards the same mesh goes to each caller, so
    /// changing it changes all hydrants.
    /// </summary>
    private Mesh? _hydrantMesh;
    /// <summary>
    /// One slot per tree kind, filled on demand by TreeMesh. The length must match the clamp there.
    /// </summary>
    private readonly Mesh?[] _treeMeshes = new Mesh?[3];

    /// <summary>
    /// Unit direction on the ground for a yaw in degrees: 0 gives +Z and 90 gives +X.
    /// </summary>
    private static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), 0f, MathF.Cos(yaw * Mathf.Deg2Rad));

    private void BuildProps()
    {
        // The switch has no default, so a kind without a case adds no shapes and no collider, and
        // raises no error.
        foreach (var p in _city.props)
        {
            var fwd = Forward(p.yaw);
            var right = CityLayout.RightOf(fwd);
            // Landmarks stay in sight from afar; street furniture is only drawn near the camera.
            bool landmark = p.kind is PropKind.FerrisWheel or PropKind.ClockTower or PropKind.Fountain;
            var mb = At(p.position, landmark ? CityMat.Plain : CityMat.Detail);
            var glow = At(p.position, landmark ? CityMat.Glow : CityMat.DetailGlow);
            var at = p.position;
            switch (p.kind)
            {
                // The guard takes variant 0 as the tall road light. Any other variant falls to the
                // unguarded case below, the park lamp, so this case has to come first.
                case PropKind.StreetLight when p.variant == 0:
                    // Thin parts as boxes: a hexagonal pole costs twice the vertices and looks the same at this size.
                    mb.Box(at + new Vector3(-0.14f, 0f, -0.14f), at + new Vector3(0.14f, 0.6f, 0.14f), PoleColour);
                    mb.Box(at + new Vector3(-0.08f, 0f, -0.08f), at + new Vector3(0.08f, 7f, 0.08f), PoleColour);
                    // The arm is centred 0.9 out and 1.9 long, so it runs from just behind the
                    // pole to 1.85, where it ends inside the lamp housing that starts at 1.45.
                    mb.BoxTurned(at + Vector3.UnitY * 7f + fwd * 0.9f, new Vector3(0.1f, 0.1f, 1.9f), p.yaw, PoleColour);
                    mb.BoxTurned(at + Vector3.UnitY * 6.95f + fwd * 1.9f, new Vector3(0.45f, 0.18f, 0.9f), p.yaw, PoleColour);
                    glow.BoxTurned(at + Vector3.UnitY * 6.84f + fwd * 1.9f, new Vector3(0.36f, 0.05f, 0.76f), p.yaw, new Color(1f, 0.93f, 0.72f));
                    // Collide takes the box's centre, so half the height (3.5 of 7) sets it on the
                    // ground. The arm and lamp get no collider.
                    Collide("StreetLight", at + Vector3.UnitY * 3.5f, new Vector3(0.3f, 7f, 0.3f), 0f);
                    break;
                case PropKind.StreetLight:
                    mb.Box(at + new Vector3(-0.07f, 0f, -0.07f), at + new Vector3(0.07f, 3.4f, 0.07f), ParkGreen);
                    glow.Box(at + new Vector3(-0.17f, 3.4f, -0.17f), at + new Vector3(0.17f, 3.85f, 0.17f), new Color(1f, 0.9f, 0.65f));
                    mb.Prism(at + Vector3.UnitY * 3.85f, 0.3f, 0.25f, 6, ParkGreen, true, 0.05f);
                    Collide("Lamp", at + Vector3.UnitY * 1.7f, new Vector3(0.25f, 3.4f, 0.25f), 0f);
                    break;
                case PropKind.TrafficLight:
                    {
                        var over = CityLayout.RightOf(fwd);
                        mb.Box(at + new Vector3(-0.11f, 0f, -0.11f), at + new Vector3(0.11f, 5.7f, 0.11f), PoleColour);
                        // Centred 2.4 out with a length of 4.8, the arm starts at the pole and
                        // ends at 4.8. The head at 4.4 therefore hangs near its tip; change the
                        // three numbers together.
                        mb.BoxTurned(at + Vector3.UnitY * 5.5f + over * 2.4f, new Vector3(4.8f, 0.14f, 0.14f), p.yaw, PoleColour);
                        var head = at + Vector3.UnitY * 4.7f + over * 4.4f;
                        mb.BoxTurned(head, new Vector3(0.42f, 1.3f, 0.32f), p.yaw, new Color(0.12f, 0.12f, 0.12f));
                        // Unlit lenses: the crossing's lamps (CityBuilder.Signals) light one of them.
                        var face = head + fwd * 0.17f;
                        // The head is 0.32 deep, so its front lies at 0.16. A lens 0.04 thick
                        // centred at 0.17 reaches 0.19 and stands 3 cm proud, which keeps the two
                        // surfaces from flickering into each other.
                        mb.BoxTurned(face + Vector3.UnitY * 0.4f, new Vector3(0.26f, 0.26f, 0.04f), p.yaw, new Color(0.3f, 0.06f, 0.05f));
                        mb.BoxTurned(face, new Vector3(0.26f, 0.26f, 0.04f), p.yaw, new Color(0.3f, 0.22f, 0.05f));
                        mb.BoxTurned(face - Vector3.UnitY * 0.4f, new Vector3(0.26f, 0.26f, 0.04f), p.yaw, new Color(0.05f, 0.25f, 0.08f));
                        // A small repeater on the pole for the nearest lane.
                        var rep = at + Vector3.UnitY * 2.9f + fwd * 0.2f;
                        mb.BoxTurned(rep, new Vector3(0.3f, 0.8f, 0.25f), p.yaw, new Color(0.12f, 0.12f, 0.12f));
                        // Same rule as the large head: half of 0.25 is 0.125, and lenses centred
                        // at 0.13 with a thickness of 0.03 stand 2 cm proud.
                        var repFace = rep + fwd * 0.13f;
                        mb.BoxTurned(repFace + Vector3.UnitY * 0.22f, new Vector3(0.18f, 0.18f, 0.03f), p.yaw, new Color(0.3f, 0.06f, 0.05f));
                        mb.BoxTurned(repFace, new Vector3(0.18f, 0.18f, 0.03f), p.yaw, new Color(0.3f, 0.22f, 0.05f));
                        mb.BoxTurned(repFace - Vector3.UnitY * 0.22f, new Vector3(0.18f, 0.18f, 0.03f), p.yaw, new Color(0.05f, 0.25f, 0.08f));
                        Collide("TrafficLight", at + Vector3.UnitY * 2.85f, new Vector3(0.3f, 5.7f, 0.3f), 0f);
                    }
                    break;
                case PropKind.Bench:
                    {
                        var metal = new Color(0.2f, 0.2f, 0.2f);
                        mb.BoxTurned(at + Vector3.UnitY * 0.45f, new Vector3(1.8f, 0.07f, 0.5f), p.yaw, Wood);
                        mb.BoxTurned(at + Vector3.UnitY * 0.8f - fwd * 0.24f, new Vector3(1.8f, 0.4f, 0.06f), p.yaw, Wood);
                        mb.BoxTurned(at + Vector3.UnitY * 0.22f + right * 0.8f, new Vector3(0.06f, 0.45f, 0.45f), p.yaw, metal);
                        mb.BoxTurned(at + Vector3.UnitY * 0.22f - right * 0.8f, new Vector3(0.06f, 0.45f, 0.45f), p.yaw, metal);
                        // One box covers seat and backrest. It needs the yaw because it is oblong,
                        // whereas the square pole boxes can pass 0.
                        Collide("Bench", at + Vector3.UnitY * 0.5f, new Vector3(1.8f, 1f, 0.6f), p.yaw);
                    }
                    break;
                case PropKind.Bin:
                    mb.Prism(at, 0.28f, 0.9f, 8, new Color(0.15f, 0.3f, 0.2f));
                    mb.Prism(at + Vector3.UnitY * 0.9f, 0.31f, 0.08f, 8, new Color(0.1f, 0.1f, 0.1f));
                    Collide("Bin", at + Vector3.UnitY * 0.45f, new Vector3(0.6f, 0.9f, 0.6f), 0f);
                    break;
                case PropKind.BusShelter:
                    {
                        var glass = new Color(0.7f, 0.82f, 0.88f);
                        var back = at - fwd * 0.8f;
                        mb.BoxTurned(at + Vector3.UnitY * 2.55f, new Vector3(4.2f, 0.12f, 1.9f), p.yaw, new Color(0.3f, 0.32f, 0.35f));
                        mb.BoxTurned(back + Vector3.UnitY * 1.3f, new Vector3(4f, 2.2f, 0.05f), p.yaw, glass);
                        mb.BoxTurned(at + Vector3.UnitY * 1.3f - right * 2f, new Vector3(0.05f, 2.2f, 1.5f), p.yaw, glass);
                        glow.BoxTurned(at + Vector3.UnitY * 1.3f + right * 2f, new Vector3(0.12f, 1.9f, 1.3f), p.yaw, new Color(0.95f, 0.95f, 0.85f));
                        mb.BoxTurned(back + fwd * 0.3f + Vector3.UnitY * 0.45f, new Vector3(2.6f, 0.08f, 0.4f), p.yaw, Metal);
                        // Only the back wall is solid, so characters can step in under the roof;
                        // the roof, side panels and seat are drawn without a collider.
                        Collide("BusShelter", back + Vector3.UnitY * 1.3f, new Vector3(4.2f, 2.6f, 0.3f), p.yaw);
                    }
                    break;
                case PropKind.Fountain:
                    mb.Prism(at, 4.2f, 0.7f, 14, Stone);
                    // The water's surface lies at 0.2 + 0.42 = 0.62, a little below the basin's
                    // 0.7 rim.
                    mb.Prism(at + Vector3.UnitY * 0.2f, 3.9f, 0.42f, 14, new Color(0.35f, 0.6f, 0.7f));
                    mb.Prism(at, 0.5f, 2.3f, 8, Stone);
                    // Column, bowl and jet are stacked by hand: the column ends at 2.3, the bowl
                    // at 2.3 + 0.35 = 2.65, and the jet starts there. The last argument is the
                    // radius at the top, so the bowl widens from 1.6 to 1.7.
                    mb.Prism(at + Vector3.UnitY * 2.3f, 1.6f, 0.35f, 10, Stone, true, 1.7f);
                    mb.Prism(at + Vector3.UnitY * 2.65f, 0.12f, 1.4f, 6, new Color(0.85f, 0.93f, 1f), true, 0.02f);
                    Collide("Fountain", at + Vector3.UnitY * 0.35f, new Vector3(8.4f, 0.7f, 8.4f), 0f);
                    // A second box for the column, since the basin's box is only 0.7 high.
                    Collide("FountainColumn", at + Vector3.UnitY * 1.5f, new Vector3(1f, 3f, 1f), 0f);
                    break;
                case PropKind.ClockTower:
                    BuildClockTower(at, mb, glow);
                    break;
                case PropKind.Planter:
                    mb.BoxTopped(at + new Vector3(-1.1f, 0f, -1.1f), at + new Vector3(1.1f, 0.6f, 1.1f), Stone, new Color(0.3f, 0.22f, 0.15f));
                    Collide("Planter", at + Vector3.UnitY * 0.3f, new Vector3(2.2f, 0.6f, 2.2f), 0f);
                    break;
                case PropKind.Stall:
                    {
                        // Variants past the end of the palette wrap around: with six colours, 7
                        // picks the second. A negative variant would give a negative index and
                        // throw.
                        var canopy = StallColours[p.variant % StallColours.Length];
                        mb.BoxTurned(at + Vector3.UnitY * 0.5f, new Vector3(3f, 1f, 1.2f), p.yaw, Wood);
                        mb.BoxTurned(at + Vector3.UnitY * 1.02f + fwd * 0.1f, new Vector3(2.8f, 0.06f, 0.9f), p.yaw, new Color(0.85f, 0.7f, 0.35f));
                        // The posts stand 0.5 behind and 0.7 in front of the stall's position,
                        // evenly about 0.1 forward, which is where the canopy is centred.
                        foreach (float sx in (float[])[-1.4f, 1.4f])
                        {
                            mb.BoxTurned(at + right * sx + Vector3.UnitY * 1.2f - fwd * 0.5f, new Vector3(0.08f, 2.4f, 0.08f), p.yaw, PoleColour);
                            mb.BoxTurned(at + right * sx + Vector3.UnitY * 1.2f + fwd * 0.7f, new Vector3(0.08f, 2.4f, 0.08f), p.yaw, PoleColour);
                        }
                        mb.BoxTurned(at + Vector3.UnitY * 2.45f + fwd * 0.1f, new Vector3(3.2f, 0.12f, 1.8f), p.yaw, canopy);
                        // The valance hangs at the canopy's front edge: centre 0.1 plus half of
                        // its 1.8 depth is 1.0. It is the canopy colour moved 40 percent towards
                        // white.
                        mb.BoxTurned(at + Vector3.UnitY * 2.25f + fwd * 1f, new Vector3(3.2f, 0.3f, 0.04f), p.yaw, Color.Lerp(canopy, Color.white, 0.4f));
                        Collide("Stall", at + Vector3.UnitY * 1.2f, new Vector3(3.1f, 2.4f, 1.4f), p.yaw);
                    }
                    break;
                case PropKind.FerrisWheel:
                    BuildWheel(at, mb, glow);
                    break;
                // Adds nothing to the merged meshes: BuildPlaces gives each place in the Hydrants
                // group its own object and collider.
                case PropKind.Hydrant:
                    break;
            }
        }
    }

    /// <summary>The clock tower's heights above its feet: the middle of its four dials and the tip of its finial.</summary>
    public const float ClockDialHeight = 15.8f, ClockTowerTop = 24.8f;

    /// <summary>
    /// The rim adds 0.22, so a dial reaches 2.02 from its centre. That must stay below the clock
    /// stage's half width of 2.5, and within its height: 15.8 plus or minus 2.02 is 13.78 to 17.82,
    /// inside 13.4 to 18.2.
    /// </summary>
    private const float ClockDialRadius = 1.8f;

    /// <summary>
    /// Each section starts at the height where the one below ends, so changing one height means
    /// moving all above it, the colliders and the two public height constants.
    /// </summary>
    private void BuildClockTower(Vector3 at, MeshBuilder mb, MeshBuilder glow)
    {
        var brick = new Color(0.6f, 0.38f, 0.28f);
        var copper = new Color(0.32f, 0.56f, 0.46f);
        // A stepped stone foot, the brick shaft with a stone band, the clock stage, eaves and a steep copper roof.
        mb.BoxTopped(at + new Vector3(-3.4f, 0f, -3.4f), at + new Vector3(3.4f, 0.5f, 3.4f), Stone, Stone);
        mb.BoxTopped(at + new Vector3(-3f, 0.5f, -3f), at + new Vector3(3f, 1.6f, 3f), Stone, Stone);
        mb.Box(at + new Vector3(-2.1f, 1.6f, -2.1f), at + new Vector3(2.1f, 13.4f, 2.1f), brick);
        mb.Box(at + new Vector3(-2.25f, 7.2f, -2.25f), at + new Vector3(2.25f, 7.6f, 2.25f), Stone);
        mb.Box(at + new Vector3(-2.5f, 13.4f, -2.5f), at + new Vector3(2.5f, 18.2f, 2.5f), Stone);
        // The eaves stand out past the stage, so they get an underside.
        mb.Box(at + new Vector3(-3f, 18.2f, -3f), at + new Vector3(3f, 18.6f, 3f), Stone * 0.9f, bottom: true);
        mb.Pyramid(at + Vector3.UnitY * 18.6f, 2.9f, 5.2f, copper);
        // The roof's tip is at 18.6 + 5.2 = 23.8. Starting the finial at 23.7 sinks it 0.1 into
        // the tip, so no gap shows.
        glow.Box(at + new Vector3(-0.09f, 23.7f, -0.09f), at + new Vector3(0.09f, ClockTowerTop, 0.09f), new Color(1f, 0.85f, 0.35f));
        foreach (Side s in new[] { Side.North, Side.East, Side.South, Side.West })
        {
            var n = s.Dir();
            // The offset of 2.5 is the stage's half width, which puts the dial's centre exactly on
            // the wall; ClockDial then lifts its layers off it.
            ClockDial(at + Vector3.UnitY * ClockDialHeight + n * 2.5f, n, mb, glow);
        }
        Collide("ClockTowerStep", at + Vector3.UnitY * 0.25f, new Vector3(6.8f, 0.5f, 6.8f), 0f);
        Collide("ClockTowerFoot", at + Vector3.UnitY * 0.8f, new Vector3(6f, 1.6f, 6f), 0f);
        // Centre 7.5 with height 11.8 spans 1.6 to 13.4, the brick shaft exactly. The next box
        // spans 13.4 to 18.6 and takes in the eaves, so it uses their width of 6. The roof has no
        // collider.
        Collide("ClockTower", at + Vector3.UnitY * 7.5f, new Vector3(4.2f, 11.8f, 4.2f), 0f);
        Collide("ClockStage", at + Vector3.UnitY * 16f, new Vector3(6f, 5.2f, 6f), 0f);
    }

    /// <summary>A round dial on a wall facing <paramref name="n"/>: a dark rim, a bright face, twelve marks and the hands at ten past ten.</summary>
    private static void ClockDial(Vector3 centre, Vector3 n, MeshBuilder mb, MeshBuilder glow)
    {
        var dark = new Color(0.08f, 0.08f, 0.1f);
        // As someone in front of it sees it: right across the dial, up to twelve o'clock.
        var right = CityLayout.RightOf(-n);
        var up = Vector3.UnitY;
        // Direction from the dial's centre after a clockwise share of a full turn: 0 points to
        // twelve, 0.25 to three.
        Vector3 Hand(float turns) => up * MathF.Cos(turns * MathF.Tau) + right * MathF.Sin(turns * MathF.Tau);
        // Each layer a few centimetres proud of the last, enough for the depth buffer at a few hundred metres.
        mb.Disc(centre + n * 0.04f, n, ClockDialRadius + 0.22f, 20, dark);
        var face = centre + n * 0.09f;
        glow.Disc(face, n, ClockDialRadius, 20, new Color(0.98f, 0.96f, 0.88f));
        var marks = centre + n * 0.14f;
        for (int h = 0; h < 12; h++)
        {
            var d = Hand(h / 12f);
            // True for 12, 3, 6 and 9 o'clock. Those marks start at 1.8 - 0.5 = 1.3 from the
            // centre, the others at 1.44, and all end at 1.68.
            bool quarter = h % 3 == 0;
            mb.Strip(marks + d * (ClockDialRadius - (quarter ? 0.5f : 0.36f)), marks + d * (ClockDialRadius - 0.12f), quarter ? 0.2f : 0.11f, n, dark);
        }
        // At ten past ten the hour hand has moved on by 10/60 of an hour, hence 10.17 of 12. The
        // small negative start gives each hand a tail behind the pivot.
        mb.Strip(marks - Hand(10.17f / 12f) * 0.2f, marks + Hand(10.17f / 12f) * 0.95f, 0.17f, n, dark);
        mb.Strip(marks - Hand(10f / 60f) * 0.25f, marks + Hand(10f / 60f) * 1.3f, 0.11f, n, dark);
    }

    /// <summary>
    /// The wheel stands in the XY plane and turns its axle along Z whatever the prop's yaw. With
    /// the hub at 20 and a radius of 17, the lowest cabin's underside is at 20 - 17 - 1.6 - 1 = 0.4
    /// above the ground, so radius, hub height and cabin drop depend on each other.
    /// </summary>
    private void BuildWheel(Vector3 at, MeshBuilder mb, MeshBuilder glow)
    {
        const float radius = 17f, hubY = 20f;
        const int n = 24;
        var hub = at + Vector3.UnitY * hubY;
        var white = new Color(0.92f, 0.92f, 0.9f);
        var steel = new Color(0.55f, 0.58f, 0.62f);
        // Two A-frame legs either side of the wheel, along z.
        foreach (float side in (float[])[-1.6f, 1.6f])
        {
            foreach (float lean in (float[])[-1f, 1f])
            {
                // Feet are 9 to either side and 2.4 from the wheel's middle plane, while the tops
                // meet the axle at 1.6.
                var foot = at + new Vector3(lean * 9f, 0f, side * 1.5f);
                var top = hub + new Vector3(0f, 0f, side);
                var mid = (foot + top) * 0.5f;
                var d = top - foot;
                float len = d.Length();
                // The lean is measured from +Y towards +X, but a positive turn about +Z carries +Y
                // towards -X, hence the minus sign below. The leg on the -X side has d.X = 9 and
                // d.Y = 20, about 24 degrees.
                float tilt = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt * Mathf.Deg2Rad);
                mb.Block(mid, new Vector3(0.5f, len, 0.5f), steel, q);
            }
        }
        // The axle reaches 2.2 each way, past the rims at 0.9 and the leg tops at 1.6, so it joins
        // them all.
        mb.Box(hub + new Vector3(-0.8f, -0.8f, -2.2f), hub + new Vector3(0.8f, 0.8f, 2.2f), steel);
        // The rim, the spokes and the cabins.
        for (int k = 0; k < n; k++)
        {
            // Angles start at the top and go towards +X. For the last segment a1 is a full turn,
            // which brings p1 back to the first point and closes the rim.
            float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
            var p0 = hub + new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0f) * radius;
            var p1 = hub + new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0f) * radius;
            foreach (float z in (float[])[-0.9f, 0.9f])
            {
                var mid = (p0 + p1) * 0.5f + new Vector3(0f, 0f, z);
                var d = p1 - p0;
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(d.X, d.Y));
                // A segment's chord is 2 * 17 * sin(7.5 degrees), about 4.44. The extra 0.3, equal
                // to the beam's thickness, makes neighbours overlap so the corners don't gape.
                mb.Block(mid, new Vector3(0.3f, d.Length() + 0.3f, 0.3f), white, q);
                if (k % 2 == 0)
                {
                    // Spokes go to every second rim point, twelve per ring. Each is centred
                    // halfway between hub and rim, so its length is the radius.
                    var s = (hub + p0) * 0.5f + new Vector3(0f, 0f, z);
                    var sd = p0 - hub;
                    mb.Block(s, new Vector3(0.14f, radius, 0.14f), steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(sd.X, sd.Y)));
                }
            }
            if (k % 2 == 0)
            {
                // Cabins hang straight down from the rim point instead of turning with it, so they
                // stay upright all the way round.
                var cabin = p0 - Vector3.UnitY * 1.6f;
                // Only even k get here, so k / 2 counts the cabins 0 to 11. Using k itself would
                // reach just two of the four colours.
                var col = CabinColours[(k / 2) % CabinColours.Length];
                mb.BoxTopped(cabin + new Vector3(-0.9f, -1f, -1.1f), cabin + new Vector3(0.9f, 1f, 1.1f), col, white);
                // The lit box is 2 cm deeper than the cabin along Z but narrower along X, so it
                // shows as windows on the front and back only.
                glow.Box(cabin + new Vector3(-0.7f, -0.2f, -1.12f), cabin + new Vector3(0.7f, 0.6f, 1.12f), new Color(1f, 0.95f, 0.75f));
            }
        }
        // One box covers the middle of the frame from the ground to 12 high, including the lowest
        // cabin. Nothing above that has a collider.
        Collide("WheelLegs", at + new Vector3(0f, 6f, 0f), new Vector3(14f, 12f, 4f), 0f);
        Collide("WheelBooth", at + new Vector3(0f, 1.2f, -4f), new Vector3(4f, 2.4f, 2.5f), 0f);
        // Same extents as the WheelBooth collider: centre -4 with depth 2.5 gives -5.25 to -2.75.
        // Move both together.
        mb.BoxTopped(at + new Vector3(-2f, 0f, -5.25f), at + new Vector3(2f, 2.4f, -2.75f), new Color(0.8f, 0.25f, 0.2f), white);
    }

    private static readonly Color[] CabinColours =
    [
        new(0.85f, 0.2f, 0.2f), new(0.2f, 0.5f, 0.85f), new(0.95f, 0.75f, 0.15f), new(0.25f, 0.65f, 0.35f),
    ];

    /// <summary>
    /// Physics for the merged props comes from these boxes, so a shape added in BuildProps stays
    /// walk-through until it gets a call here. The centre is the middle of the box and the yaw is
    /// in degrees.
    /// </summary>
    private void Collide(string name, Vector3 center, Vector3 size, float yaw)
        => StaticBox(name, propsRoot.transform, center, size, Layers.Props, yaw);

    /// <summary>The hydrant's own mesh: hydrants stay separate objects so they can be knocked over.</summary>
    public Mesh HydrantMesh()
    {
        if (_hydrantMesh is not null) return _hydrantMesh;
        var mb = new MeshBuilder();
        var red = new Color(0.8f, 0.12f, 0.1f);
        // Modelled around the origin with its foot at height 0, so an object placed on the ground
        // needs no offset. The parts stack: 0.1, then 0.65, then the cap up to 0.77.
        mb.Prism(Vector3.Zero, 0.2f, 0.1f, 8, red * 0.8f);
        mb.Prism(Vector3.UnitY * 0.1f, 0.14f, 0.55f, 8, red);
        mb.Prism(Vector3.UnitY * 0.65f, 0.17f, 0.12f, 8, red * 0.85f, true, 0.06f);
        mb.Box(new Vector3(-0.26f, 0.38f, -0.06f), new Vector3(0.26f, 0.5f, 0.06f), new Color(0.75f, 0.72f, 0.2f));
        _hydrantMesh = mb.ToMesh("Hydrant");
        return _hydrantMesh;
    }

    /// <summary>One shared mesh per tree kind: a round leafy tree, a conifer and a slim street tree.</summary>
    public Mesh TreeMesh(int variant)
    {
        // Out-of-range kinds take the nearest one, so -1 becomes 0 and 7 becomes 2. This keeps the
        // array index valid and means the default case below is exactly kind 2.
        variant = Math.Clamp(variant, 0, 2);
        if (_treeMeshes[variant] is { } m) return m;
        var mb = new MeshBuilder();
        var bark = new Color(0.38f, 0.27f, 0.18f);
        switch (variant)
        {
            case 0:
                mb.Prism(Vector3.Zero, 0.2f, 2.6f, 6, bark, false, 0.14f);
                // The crown starts at 1.9, inside the trunk that ends at 2.6, so no gap shows.
                // Each band begins at the height and radius where the last one ended (3.2 at 2.4,
                // then 4.5 at 2.2), which makes one closed outline.
                mb.Prism(Vector3.UnitY * 1.9f, 0.8f, 1.3f, 7, new Color(0.2f, 0.38f, 0.14f), false, 2.4f);
                mb.Prism(Vector3.UnitY * 3.2f, 2.4f, 1.3f, 7, new Color(0.26f, 0.46f, 0.17f), false, 2.2f);
                mb.Prism(Vector3.UnitY * 4.5f, 2.2f, 1.5f, 7, new Color(0.32f, 0.54f, 0.2f), true, 0.5f);
                break;
            case 1:
                mb.Prism(Vector3.Zero, 0.22f, 1.6f, 6, bark, false, 0.18f);
                // These cones overlap on purpose: the first ends at 3.8 while the second starts at
                // 3.1, giving the stepped outline of a conifer. The last one narrows to a point at
                // 7.2.
                mb.Prism(Vector3.UnitY * 1.2f, 2.1f, 2.6f, 8, new Color(0.12f, 0.3f, 0.16f), true, 0.6f);
                mb.Prism(Vector3.UnitY * 3.1f, 1.7f, 2.4f, 8, new Color(0.15f, 0.34f, 0.18f), true, 0.4f);
                mb.Prism(Vector3.UnitY * 4.8f, 1.2f, 2.4f, 8, new Color(0.18f, 0.38f, 0.2f), true, 0f);
                break;
            default:
                mb.Prism(Vector3.Zero, 0.15f, 3.2f, 6, bark, false, 0.11f);
                // Built like the leafy tree, with bands meeting at 3.8 and 5.4, but narrower and
                // on a taller trunk.
                mb.Prism(Vector3.UnitY * 2.6f, 0.6f, 1.2f, 7, new Color(0.24f, 0.42f, 0.16f), false, 1.6f);
                mb.Prism(Vector3.UnitY * 3.8f, 1.6f, 1.6f, 7, new Color(0.3f, 0.5f, 0.19f), false, 1.4f);
                mb.Prism(Vector3.UnitY * 5.4f, 1.4f, 1.2f, 7, new Color(0.36f, 0.58f, 0.22f), true, 0.3f);
                break;
        }
        var mesh = mb.ToMesh($"Tree_{variant}");
        _treeMeshes[variant] = mesh;
        return mesh;
    }

    private void BuildTrees()
    {
        int n = 0;
        foreach (var t in _city.trees)
        {
            // Each tree is its own object so the tree blocks can switch them by area; all share three meshes.
            var go = new GameObject("Tree", treesRoot.transform) { layer = Layers.Props };
            go.transform.position = t.position;
            // Turning each tree by a further 137.5 degrees, the golden angle, hides that they
            // share meshes: 0, 137.5, 275, then 412.5 wrapped to 52.5. It depends only on list
            // order, so a rebuild gives the same result.
            go.transform.rotation = Quaternion.Euler(0f, (n++ * 137.5f) % 360f, 0f);
            go.transform.localScale = new Vector3(t.scale);
            go.AddComponent<MeshFilter>().mesh = TreeMesh(t.variant);
            var r = go.AddComponent<MeshRenderer>();
            r.material = _mats[CityMat.Plain];
            var cap = go.AddComponent<CapsuleCollider>();
            // Covers the trunk only: a thin capsule from the foot to a height of 3 before scaling,
            // leaving the wider crown without collision.
            cap.radius = 0.3f;
            cap.height = 3f;
            cap.center = new Vector3(0f, 1.5f, 0f);
            _colliders++;
            _objects++;
        }
    }
}
