/*
 * Holds the colour sets that figures are built in and picks a colour by body part.
 * HumanoidRig.MaterialsFor reads a palette through its indexer, once per FigurePart value, and
 * keeps the resulting materials in a dictionary keyed by the palette. As a record, the palette
 * compares by value, so an equal one built later finds the same materials, while a different Name
 * alone makes a new set. The fixed variants are shared static instances; Crowd computes a palette
 * from a number on each call.
 */
using Whirlblade.Platform;

namespace Whirlblade.Content.Humanoid;

/// <summary>Which palette colour a part of a segment mesh takes.</summary>
public enum FigurePart { Shirt, Pants, Skin, Shoes, Belt, Hair, Eyes, Gloves }

/// <summary>The colours of one figure variant; see the named variants below.</summary>
public sealed record HumanoidPalette(
    string Name, Color Shirt, Color Pants, Color Skin, Color Shoes, Color Belt, Color Hair, Color Eyes, Color Gloves)
{
    /// <summary>
    /// Must stay above the palettes and the skins array: static fields initialise in textual order,
    /// so anything declared earlier would copy this colour before it is set. The same holds for
    /// eyes.
    /// </summary>
    static readonly Color skin = new(0.96f, 0.76f, 0.6f);
    static readonly Color eyes = new(0.07f, 0.07f, 0.09f);

    /// <summary>
    /// The last arm catches whatever is not listed, so a part added to FigurePart takes the glove
    /// colour until it gets its own arm.
    /// </summary>
    public Color this[FigurePart part] => part switch
    {
        FigurePart.Shirt => Shirt,
        FigurePart.Pants => Pants,
        FigurePart.Skin => Skin,
        FigurePart.Shoes => Shoes,
        FigurePart.Belt => Belt,
        FigurePart.Hair => Hair,
        FigurePart.Eyes => Eyes,
        _ => Gloves,
    };

    /// <summary>
    /// Name also prefixes the names of the materials made from the palette, for example
    /// "HeroShirt".
    /// </summary>
    public static readonly HumanoidPalette Hero = new("Hero",
        Shirt: new(0.1f, 0.45f, 1f), Pants: new(0.96f, 0.96f, 0.98f), Skin: skin, Shoes: new(0.08f, 0.24f, 0.62f),
        Belt: new(0.07f, 0.16f, 0.45f), Hair: new(0.22f, 0.14f, 0.08f), Eyes: eyes, Gloves: new(0.98f, 0.98f, 1f));

    public static readonly HumanoidPalette Enemy = new("Enemy",
        Shirt: new(0.92f, 0.24f, 0.12f), Pants: new(0.98f, 0.55f, 0.12f), Skin: skin, Shoes: new(0.36f, 0.12f, 0.06f),
        Belt: new(0.48f, 0.1f, 0.04f), Hair: new(0.16f, 0.09f, 0.05f), Eyes: eyes, Gloves: new(0.95f, 0.4f, 0.12f));

    public static readonly HumanoidPalette Thrower = new("Thrower",
        Shirt: new(0.56f, 0.24f, 0.84f), Pants: new(0.34f, 0.15f, 0.56f), Skin: skin, Shoes: new(0.18f, 0.08f, 0.3f),
        Belt: new(0.9f, 0.75f, 0.25f), Hair: new(0.1f, 0.07f, 0.06f), Eyes: eyes, Gloves: new(0.72f, 0.5f, 0.92f));

    public static readonly HumanoidPalette BakedEnemy = new("BakedEnemy",
        Shirt: new(0.58f, 0.09f, 0.07f), Pants: new(0.38f, 0.07f, 0.05f), Skin: new(0.85f, 0.62f, 0.48f), Shoes: new(0.18f, 0.05f, 0.03f),
        Belt: new(0.12f, 0.04f, 0.03f), Hair: new(0.08f, 0.05f, 0.04f), Eyes: eyes, Gloves: new(0.45f, 0.08f, 0.06f));

    /// <summary>Shield bearer: dark steel grey, behind a crimson shield rimmed in silver.</summary>
    public static readonly HumanoidPalette ShieldBearer = new("ShieldBearer",
        Shirt: new(0.34f, 0.36f, 0.4f), Pants: new(0.16f, 0.17f, 0.2f), Skin: skin, Shoes: new(0.08f, 0.08f, 0.1f),
        Belt: new(0.75f, 0.77f, 0.82f), Hair: new(0.12f, 0.08f, 0.05f), Eyes: eyes, Gloves: new(0.7f, 0.73f, 0.8f));

    /// <summary>Charger: warning yellow over black.</summary>
    public static readonly HumanoidPalette Charger = new("Charger",
        Shirt: new(0.98f, 0.78f, 0.1f), Pants: new(0.1f, 0.09f, 0.08f), Skin: new(0.85f, 0.62f, 0.48f), Shoes: new(0.05f, 0.05f, 0.05f),
        Belt: new(0.08f, 0.07f, 0.06f), Hair: new(0.05f, 0.04f, 0.03f), Eyes: eyes, Gloves: new(0.12f, 0.1f, 0.08f));

    /// <summary>Heavy: dark olive under bronze plates.</summary>
    public static readonly HumanoidPalette Heavy = new("Heavy",
        Shirt: new(0.3f, 0.36f, 0.16f), Pants: new(0.22f, 0.2f, 0.12f), Skin: new(0.8f, 0.58f, 0.44f), Shoes: new(0.14f, 0.1f, 0.06f),
        Belt: new(0.55f, 0.36f, 0.14f), Hair: new(0.1f, 0.07f, 0.05f), Eyes: eyes, Gloves: new(0.45f, 0.32f, 0.16f));

    /// <summary>Boss: near black under gold.</summary>
    public static readonly HumanoidPalette Boss = new("Boss",
        Shirt: new(0.2f, 0.07f, 0.1f), Pants: new(0.1f, 0.08f, 0.1f), Skin: new(0.72f, 0.52f, 0.42f), Shoes: new(0.06f, 0.04f, 0.05f),
        Belt: new(0.85f, 0.65f, 0.2f), Hair: new(0.05f, 0.03f, 0.03f), Eyes: new(0.9f, 0.2f, 0.1f), Gloves: new(0.3f, 0.1f, 0.12f));

    /// <summary>
    /// Crowd takes its divisor from each array's length, so adding or removing an entry recolours
    /// existing indices.
    /// </summary>
    static readonly Color[] crowdShirts =
    {
        new(0.3f, 0.62f, 0.35f), new(0.85f, 0.75f, 0.3f), new(0.3f, 0.6f, 0.65f), new(0.75f, 0.45f, 0.6f),
        new(0.55f, 0.55f, 0.58f), new(0.85f, 0.55f, 0.35f), new(0.45f, 0.4f, 0.75f), new(0.95f, 0.9f, 0.8f),
    };
    static readonly Color[] crowdPants =
    {
        new(0.25f, 0.28f, 0.4f), new(0.45f, 0.35f, 0.25f), new(0.2f, 0.2f, 0.22f), new(0.55f, 0.55f, 0.5f), new(0.3f, 0.4f, 0.3f),
    };
    static readonly Color[] skins = { skin, new(0.82f, 0.6f, 0.45f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.28f, 0.2f), new(1f, 0.84f, 0.72f) };
    static readonly Color[] hairs = { new(0.22f, 0.14f, 0.08f), new(0.08f, 0.06f, 0.05f), new(0.75f, 0.6f, 0.3f), new(0.5f, 0.25f, 0.1f), new(0.6f, 0.6f, 0.6f) };

    /// <summary>A crowd figure; consecutive indices give visibly different people (the set repeats after many).</summary>
    public static HumanoidPalette Crowd(int index)
    {
        // The cast keeps the remainders below from going negative, which would index outside the
        // arrays: -1 becomes 4294967295 and picks shirt 7.
        uint i = (uint)index;
        var shirt = crowdShirts[i % (uint)crowdShirts.Length];
        // Multiplying by 3 steps through all five trousers in an order unlike the shirts': indices
        // 0, 1, 2 give 1, 4, 2. With eight shirts, a shirt and trousers pairing returns after 40
        // indices.
        var pants = crowdPants[(i * 3 + 1) % (uint)crowdPants.Length];
        var s = skins[(i * 7 + 2) % (uint)skins.Length];
        var hair = hairs[(i * 5 + 3) % (uint)hairs.Length];
        // Shoes and belt are darker shades of the trousers, with alpha set back to 1 after
        // scaling; trousers of 0.45, 0.35, 0.25 give shoes of 0.27, 0.21, 0.15. Gloves take the
        // skin colour, so hands look bare.
        return new HumanoidPalette($"Crowd{index}", shirt, pants, s, (pants * 0.6f).WithAlpha(1f), (pants * 0.8f).WithAlpha(1f), hair, eyes, s);
    }
}
