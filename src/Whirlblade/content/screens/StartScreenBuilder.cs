using Whirlblade.Effects;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The title screen shown before the first round: name, level, how to play, and a big pulsing PLAY.
/// A tall window stacks them; a wide one puts the name, level and stars on the left and how to play
/// and the buttons on the right, so the screen needs less height and grows with the interface size.
/// </summary>
public static class StartScreenBuilder
{
    const float Left = 0.27f, Right = 0.73f;

    public static StartScreen Build(Transform parent)
    {
        var root = Fill(parent, "StartScreen", new Vector2(1080, 1920), new Vector2(2200, 980));
        var t = root.Transform;
        Shade(t);
        var title = InSafeArea(Label(t, "Title", "WHIRLBLADE", 150, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(1000, 200)));
        InColumn(title, Left, new Vector2(0, 290));
        title.EffectDistance = new Vector2(8, -8);
        InColumn(InSafeArea(Label(t, "Tagline", "slice your way to the gate", 52, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -555), new Vector2(1000, 80))), Left, new Vector2(0, 140));

        var level = InSafeArea(Label(t, "LevelTF", "LEVEL", 84, GamePalette.UiGold, new Vector2(0.5f), new Vector2(0, 250), new Vector2(800, 120), TextEffect.Outline));
        InColumn(level, Left, new Vector2(0, -20));
        level.AddComponent<LevelTF>().prefix = "LEVEL ";
        InColumn(InSafeArea(StarRowBuilder.Build(t, new Vector2(0.5f), new Vector2(0, 112), 900, 90, 36, ofRound: false, StarRowBuilder.OverScene)), Left, new Vector2(0, -200));

        var hints = InSafeArea(Panel(t, "Hints", GamePalette.Panel, new Vector2(0.5f), new Vector2(0, -110), new Vector2(820, 250), 36));
        InColumn(hints, Right, new Vector2(0, 250));
        Label(hints.Transform, "Text", "DRAG  to run\nFLICK  to slash\nHOLD  to spin", 54, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 240), TextEffect.None);

        var play = InSafeArea(Button(t, StartScreen.PlayBtnName, "PLAY", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(620, 200), 96));
        InColumn(play, Right, new Vector2(0, -50));
        (string name, string caption, Action open)[] more =
        [
            ("LevelsBtn", "LEVELS", Desktop.DesktopShell.OpenLevelMap),
            ("BladesBtn", "BLADES", Desktop.DesktopShell.OpenLoadout),
            ("SettingsBtn", "SETTINGS", Desktop.DesktopShell.OpenSettings),
        ];
        for (int i = 0; i < more.Length; i++)
            InColumn(InSafeArea(Button(t, more[i].name, more[i].caption, GamePalette.Blue, new Vector2(0.5f, 0f), new Vector2((i - 1) * 330, 160), new Vector2(310, 110), 46)), Right, new Vector2((i - 1) * 330, -300))
                .OnClick.AddListener(more[i].open);
        var pulse = play.AddComponent<AttractAnimation>();
        pulse.startDelay = 1.2f;
        pulse.animScaleFactor = 1.12f;
        return root.AddComponent<StartScreen>();
    }
}
