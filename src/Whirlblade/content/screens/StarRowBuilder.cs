using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>A row of three stars, each with what it asks beneath it when there is room for words.</summary>
public static class StarRowBuilder
{
    public const string Name = "Stars";

    /// <summary>How a star not yet earned looks over the game (dark) and on a card (faint white).</summary>
    public static readonly Color OverScene = GamePalette.Ink.WithAlpha(0.55f), OnDark = Color.White.WithAlpha(0.2f);

    /// <summary>A row <paramref name="width"/> wide whose stars are <paramref name="starSize"/> across; captions of <paramref name="captionSize"/> points when above 0.</summary>
    public static StarRow Build(Transform parent, Vector2 anchor, Vector2 position, float width, float starSize, float captionSize, bool ofRound, Color unlit)
    {
        float height = starSize + (captionSize > 0 ? captionSize * 1.5f : 0f);
        var row = Element(parent, Name, anchor, position, new Vector2(width, height));
        var stars = new Image[StarRow.Order.Length];
        var captions = new List<TextLabel>();
        float column = width / stars.Length;
        for (int i = 0; i < stars.Length; i++)
        {
            float x = (i - 1) * column;
            var star = Panel(row.Transform, $"Star{i + 1}", Color.White, new Vector2(0.5f, 1f), new Vector2(x, -starSize / 2f), new Vector2(starSize, starSize));
            // Centred on its place, so the pop grows from the star's middle.
            star.RectTransform.Pivot = new Vector2(0.5f);
            star.Texture = ScreenKit.Star;
            star.RaycastTarget = false;
            stars[i] = star;
            if (captionSize <= 0) continue;
            captions.Add(Label(row.Transform, $"Goal{i + 1}", "", captionSize, Color.White.WithAlpha(0.9f), new Vector2(0.5f, 0f), new Vector2(x, 0f), new Vector2(column - 8f, captionSize * 1.4f), TextEffect.None));
        }
        var component = row.AddComponent<StarRow>();
        component.stars = stars;
        component.captions = captions.ToArray();
        component.ofRound = ofRound;
        component.lit = GamePalette.UiGold;
        component.unlit = unlit;
        return component;
    }
}
