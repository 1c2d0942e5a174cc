/*
 * Defines the fixed set of character appearances and hands them out by name or by category. Each
 * CharacterLook is an immutable record that combines a shared BodyBuild, colours and outfit flags.
 * Find returns an authored look as it stands, while Pick draws one from its category's pool and,
 * for citizens and thugs, replaces build and skin on a copy. Static initialisers run from top to
 * bottom, so in CharacterLooks the palette must stay above the looks that read it, and the looks
 * above All.
 */
namespace Brickport.Game.Content.Characters;

/// <summary>Body proportions: overall height and the widths that tell people apart in a crowd.</summary>
public sealed record BodyBuild(string name, float height, float shoulders, float hips, float belly, float limbs, float head)
{
    /// <summary>
    /// Average holds 1 in each proportion except belly, which is 0, and the others vary around it.
    /// Belly can go below zero, as in Slim with -0.02, so code that reads it must accept a negative
    /// value.
    /// </summary>
    public static readonly BodyBuild Average = new("Average", 1.00f, 1.00f, 1.00f, 0.00f, 1.00f, 1.00f);
    public static readonly BodyBuild Slim = new("Slim", 1.01f, 0.90f, 0.93f, -0.02f, 0.86f, 0.98f);
    public static readonly BodyBuild Athletic = new("Athletic", 1.03f, 1.14f, 0.98f, -0.01f, 1.12f, 0.98f);
    public static readonly BodyBuild Heavy = new("Heavy", 0.99f, 1.12f, 1.16f, 0.07f, 1.22f, 1.02f);
    public static readonly BodyBuild Short = new("Short", 0.93f, 0.96f, 1.02f, 0.02f, 0.98f, 1.03f);
    public static readonly BodyBuild Tall = new("Tall", 1.07f, 1.02f, 0.97f, 0.00f, 0.95f, 0.97f);

    /// <summary>
    /// Must stay below the six builds, or it would capture nulls. Pick draws an index from this
    /// list, so a build added here also turns up among random citizens and thugs.
    /// </summary>
    public static IReadOnlyList<BodyBuild> All { get; } = [Average, Slim, Athletic, Heavy, Short, Tall];
}

public enum HairStyle
{
    Bald,
    Buzz,
    Short,
    Long,
}

/// <summary>
/// A look with None passes default as its headWearColor, so that colour means something only when
/// the headwear is not None.
/// </summary>
public enum HeadWear
{
    None,
    Cap,
    PoliceCap,
    FireHelmet,
    Beanie,
}

/// <summary>
/// Unlike in HeadWear, None is the last value here and zero means Long, so bare arms have to be
/// asked for explicitly.
/// </summary>
public enum SleeveStyle
{
    Long,
    Short,
    None,
}

/// <summary>Marks on the outfit.</summary>
[Flags]
public enum OutfitDetail
{
    /// <summary>
    /// Values are single bits, combined with |: the firefighter's Jacket, ReflectiveStripes and
    /// Gloves give 1 + 4 + 64 = 69. A new mark needs the next free bit, 128.
    /// </summary>
    None = 0,
    /// <summary>
    /// Looks that carry this flag also give a jacket colour; those without it pass default there,
    /// so the flag decides whether the colour counts.
    /// </summary>
    Jacket = 1,
    Tie = 2,
    ReflectiveStripes = 4,
    RedCross = 8,
    Badge = 16,
    Shorts = 32,
    Gloves = 64,
}

/// <summary>
/// Pick sends any value without an arm of its own to the hero, which is how Hero is served; a new
/// category would also yield the hero until it gets an arm.
/// </summary>
public enum LookCategory
{
    Citizen,
    Thug,
    Police,
    Firefighter,
    Medic,
    Suit,
    Hero,
}

/// <summary>How one kind of person looks: build, skin, hair, headwear and the colours of the outfit.</summary>
public sealed record CharacterLook(
    string name,
    LookCategory category,
    BodyBuild build,
    Color skin,
    Color hair,
    HairStyle hairStyle,
    HeadWear headWear,
    Color headWearColor,
    Color shirt,
    SleeveStyle sleeves,
    Color jacket,
    Color trousers,
    Color shoes,
    Color accent,
    OutfitDetail details);

/// <summary>The authored looks: citizens, thugs, police, firefighters, medics, a suit and the hero.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// Looks refer to tones by position, so reordering the array recolours them; index 5 is the
    /// highest in use. Pick draws from the whole array.
    /// </summary>
    private static readonly Color[] Skins =
    [
        new(0.96f, 0.80f, 0.69f), new(0.90f, 0.72f, 0.58f), new(0.78f, 0.58f, 0.43f),
        new(0.62f, 0.44f, 0.31f), new(0.45f, 0.31f, 0.22f), new(0.98f, 0.86f, 0.76f),
    ];

    private static readonly Color Black = new(0.08f, 0.07f, 0.07f);
    private static readonly Color DarkBrown = new(0.22f, 0.14f, 0.09f);
    private static readonly Color Blond = new(0.80f, 0.66f, 0.38f);
    private static readonly Color Ginger = new(0.62f, 0.30f, 0.13f);
    private static readonly Color Grey = new(0.62f, 0.62f, 0.60f);
    private static readonly Color Denim = new(0.22f, 0.31f, 0.50f);
    private static readonly Color Khaki = new(0.58f, 0.52f, 0.38f);
    private static readonly Color Charcoal = new(0.18f, 0.19f, 0.21f);
    private static readonly Color White = new(0.93f, 0.93f, 0.92f);
    private static readonly Color ShoeBrown = new(0.28f, 0.17f, 0.10f);
    private static readonly Color ShoeBlack = new(0.10f, 0.10f, 0.11f);
    private static readonly Color Sneaker = new(0.88f, 0.88f, 0.86f);

    /// <summary>
    /// Arguments are positional and many neighbours are colours, so two swapped ones still compile.
    /// Here default is the headwear colour, followed by shirt, sleeves, jacket, trousers (Denim),
    /// shoes, accent and details.
    /// </summary>
    public static readonly CharacterLook Hero = new("Hero", LookCategory.Hero, BodyBuild.Athletic, Skins[1], DarkBrown, HairStyle.Short,
        HeadWear.None, default, new(0.92f, 0.90f, 0.86f), SleeveStyle.Long, new(0.55f, 0.12f, 0.10f), Denim, ShoeBlack, new(0.9f, 0.75f, 0.2f), OutfitDetail.Jacket);

    /// <summary>
    /// Build and skin written here show only through Find, All or this list, because Pick replaces
    /// both. Names must stay unique across all looks, since Find stops at the first match.
    /// </summary>
    public static readonly IReadOnlyList<CharacterLook> Citizens =
    [
        new("CitizenTee", LookCategory.Citizen, BodyBuild.Average, Skins[0], DarkBrown, HairStyle.Short, HeadWear.None, default,
            new(0.20f, 0.55f, 0.75f), SleeveStyle.Short, default, Denim, Sneaker, default, OutfitDetail.None),
        new("CitizenHoodie", LookCategory.Citizen, BodyBuild.Slim, Skins[3], Black, HairStyle.Buzz, HeadWear.None, default,
            new(0.45f, 0.50f, 0.28f), SleeveStyle.Long, default, Charcoal, Sneaker, default, OutfitDetail.None),
        new("CitizenWoman", LookCategory.Citizen, BodyBuild.Slim, Skins[5], Blond, HairStyle.Long, HeadWear.None, default,
            new(0.80f, 0.30f, 0.42f), SleeveStyle.Short, default, new(0.16f, 0.16f, 0.22f), ShoeBlack, default, OutfitDetail.None),
        new("CitizenCap", LookCategory.Citizen, BodyBuild.Heavy, Skins[2], Black, HairStyle.Short, HeadWear.Cap, new(0.15f, 0.30f, 0.65f),
            new(0.90f, 0.75f, 0.25f), SleeveStyle.Short, default, Khaki, ShoeBrown, default, OutfitDetail.None),
        new("CitizenElder", LookCategory.Citizen, BodyBuild.Short, Skins[0], Grey, HairStyle.Short, HeadWear.None, default,
            new(0.70f, 0.68f, 0.60f), SleeveStyle.Long, new(0.35f, 0.28f, 0.22f), new(0.30f, 0.30f, 0.32f), ShoeBrown, default, OutfitDetail.Jacket),
        new("CitizenRunner", LookCategory.Citizen, BodyBuild.Athletic, Skins[4], Black, HairStyle.Buzz, HeadWear.None, default,
            new(0.95f, 0.45f, 0.15f), SleeveStyle.None, default, new(0.12f, 0.12f, 0.14f), Sneaker, default, OutfitDetail.Shorts),
        new("CitizenGinger", LookCategory.Citizen, BodyBuild.Tall, Skins[5], Ginger, HairStyle.Long, HeadWear.None, default,
            new(0.30f, 0.62f, 0.40f), SleeveStyle.Long, default, Denim, ShoeBrown, default, OutfitDetail.None),
        new("CitizenStudent", LookCategory.Citizen, BodyBuild.Average, Skins[2], DarkBrown, HairStyle.Short, HeadWear.Beanie, new(0.55f, 0.12f, 0.20f),
            new(0.55f, 0.55f, 0.60f), SleeveStyle.Long, default, Denim, Sneaker, default, OutfitDetail.None),
    ];

    /// <summary>
    /// ThugTank can leave its hair colour at default because it is Bald, and Pick keeps the hair
    /// style when it varies the rest.
    /// </summary>
    public static readonly IReadOnlyList<CharacterLook> Thugs =
    [
        new("ThugTank", LookCategory.Thug, BodyBuild.Heavy, Skins[1], default, HairStyle.Bald, HeadWear.None, default,
            new(0.85f, 0.85f, 0.82f), SleeveStyle.None, default, Charcoal, ShoeBlack, default, OutfitDetail.None),
        new("ThugBeanie", LookCategory.Thug, BodyBuild.Athletic, Skins[3], Black, HairStyle.Buzz, HeadWear.Beanie, new(0.10f, 0.10f, 0.10f),
            new(0.12f, 0.12f, 0.13f), SleeveStyle.Long, new(0.12f, 0.12f, 0.13f), new(0.20f, 0.22f, 0.26f), ShoeBlack, default, OutfitDetail.Jacket | OutfitDetail.Gloves),
        new("ThugRed", LookCategory.Thug, BodyBuild.Average, Skins[2], Black, HairStyle.Buzz, HeadWear.Cap, new(0.65f, 0.08f, 0.08f),
            new(0.65f, 0.08f, 0.08f), SleeveStyle.Long, default, Charcoal, Sneaker, default, OutfitDetail.None),
    ];

    public static readonly CharacterLook Police = new("Police", LookCategory.Police, BodyBuild.Athletic, Skins[1], DarkBrown, HairStyle.Short,
        HeadWear.PoliceCap, new(0.08f, 0.11f, 0.22f), new(0.55f, 0.68f, 0.85f), SleeveStyle.Short, default, new(0.08f, 0.11f, 0.22f), ShoeBlack,
        new(0.90f, 0.78f, 0.25f), OutfitDetail.Badge);

    /// <summary>
    /// Shirt, jacket and trousers repeat one colour, so change all three together to keep the suit
    /// uniform.
    /// </summary>
    public static readonly CharacterLook Firefighter = new("Firefighter", LookCategory.Firefighter, BodyBuild.Heavy, Skins[0], DarkBrown, HairStyle.Short,
        HeadWear.FireHelmet, new(0.85f, 0.15f, 0.08f), new(0.62f, 0.52f, 0.30f), SleeveStyle.Long, new(0.62f, 0.52f, 0.30f), new(0.62f, 0.52f, 0.30f),
        ShoeBlack, new(0.92f, 0.95f, 0.40f), OutfitDetail.Jacket | OutfitDetail.ReflectiveStripes | OutfitDetail.Gloves);

    public static readonly CharacterLook Medic = new("Medic", LookCategory.Medic, BodyBuild.Average, Skins[3], Black, HairStyle.Short,
        HeadWear.None, default, new(0.90f, 0.92f, 0.92f), SleeveStyle.Short, default, new(0.20f, 0.50f, 0.42f), Sneaker,
        new(0.85f, 0.10f, 0.10f), OutfitDetail.RedCross);

    public static readonly CharacterLook Suit = new("Suit", LookCategory.Suit, BodyBuild.Tall, Skins[0], Black, HairStyle.Short,
        HeadWear.None, default, White, SleeveStyle.Long, new(0.16f, 0.17f, 0.20f), new(0.16f, 0.17f, 0.20f), ShoeBlack,
        new(0.55f, 0.08f, 0.12f), OutfitDetail.Jacket | OutfitDetail.Tie);

    /// <summary>Every look, the hero first.</summary>
    public static IReadOnlyList<CharacterLook> All { get; } =
        [Hero, .. Citizens, .. Thugs, Police, Firefighter, Medic, Suit];

    /// <summary>
    /// Compares names exactly, case included, and returns null when nothing matches. The result is
    /// the shared authored record, without Pick's variation.
    /// </summary>
    public static CharacterLook? Find(string name)
    {
        foreach (var l in All) if (l.name == name) return l;
        return null;
    }

    /// <summary>A look of the category picked through the game's random stream, with its build varied.</summary>
    public static CharacterLook Pick(LookCategory category)
    {
        // Categories with one look are wrapped in a one-entry list so that the same draw below
        // serves them all.
        var pool = category switch
        {
            LookCategory.Citizen => Citizens,
            LookCategory.Thug => Thugs,
            LookCategory.Police => [Police],
            LookCategory.Firefighter => [Firefighter],
            LookCategory.Medic => [Medic],
            LookCategory.Suit => [Suit],
            _ => [Hero],
        };
        // The upper bound is the count, as for a draw that excludes it: eight citizens give
        // indices 0 to 7.
        var look = pool[Rng.Range(0, pool.Count)];
        // The with expression copies the record, so the authored look stays untouched. The name is
        // kept, so two people named "CitizenTee" may differ in build and skin. Draws run in the
        // order look, build, skin; changing that order changes the crowd a given random sequence
        // produces.
        if (category is LookCategory.Citizen or LookCategory.Thug)
            look = look with { build = BodyBuild.All[Rng.Range(0, BodyBuild.All.Count)], skin = Skins[Rng.Range(0, Skins.Length)] };
        return look;
    }
}
