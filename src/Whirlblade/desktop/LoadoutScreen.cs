/*
 * Drives a picker that stands a preview model in the running scene in place of the hero.
 * DesktopShell activates the object and then calls open; its show method calls close when the view
 * moves elsewhere. In between, each step moves one index, offers the entry to Loadout.choose and
 * calls refresh, which rewrites the texts and rebuilds the preview. What open hides, close must
 * bring back, so the two calls belong in pairs.
 */
using System.Globalization;
using Whirlblade.Content.Hero;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// Where the player picks a blade and a colour before a round, the hero shown turning in front of
/// the camera with the choice in hand. Browsing passes locked ones too, saying how many stars they
/// take; an earned one is kept at once. Leaving with a new hero reloads the scene before any round.
/// </summary>
public sealed class LoadoutScreen : Component
{
    public const float TurnDegreesPerSecond = 140f;

    public TextLabel? starsText, bladeName, bladeNote, colourName, colourNote;
    public Func<BladeKind, HeroColour, Camera, SceneObject>? buildPreview;

    public int bladeIndex { get; private set; }
    public int colourIndex { get; private set; }
    public SceneObject? preview { get; private set; }
    bool changed;
    /// <summary>
    /// Holds just the renderers that open switched off, so close does not turn on ones that were
    /// already disabled.
    /// </summary>
    MeshRenderer[] hiddenHero = Array.Empty<MeshRenderer>();

    public void open()
    {
        changed = false;
        // IndexOf gives -1 for a blade missing from the list; Max turns that into 0, the first
        // entry.
        bladeIndex = Math.Max(0, Array.IndexOf(Blades.All, Loadout.blade));
        colourIndex = Math.Max(0, Array.IndexOf(HeroColours.All, Loadout.colour));
        if (StartScreen.current is { } start) start.SceneObject.SetActive(false);
        hiddenHero = Player.current is { } hero ? hero.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToArray() : Array.Empty<MeshRenderer>();
        foreach (var r in hiddenHero) r.Enabled = false;
        refresh();
    }

    public void close()
    {
        dropPreview();
        foreach (var r in hiddenHero) if (Exists(r)) r.Enabled = true;
        hiddenHero = Array.Empty<MeshRenderer>();
        if (StartScreen.current is { } start) start.SceneObject.SetActive(true);
        // With no accepted choice the old round stays as it is, and the start screen simply
        // reappears.
        if (!changed || GameController.current is not { } round) return;
        StartScreen.ShowAgain();
        round.restart(false);
    }

    public void stepBlade(int by)
    {
        // Adding the length keeps the sum from going negative, since % keeps the sign in C#: with
        // 5 blades, -1 from index 0 gives (0 - 1 + 5) % 5 = 4.
        bladeIndex = (bladeIndex + by + Blades.All.Length) % Blades.All.Length;
        // The |= keeps an earlier true when a later step returns false, and still calls choose on
        // each step.
        changed |= Loadout.choose(Blades.All[bladeIndex]);
        refresh();
    }

    public void stepColour(int by)
    {
        colourIndex = (colourIndex + by + HeroColours.All.Length) % HeroColours.All.Length;
        changed |= Loadout.choose(HeroColours.All[colourIndex]);
        refresh();
    }

    void refresh()
    {
        var blade = Blades.All[bladeIndex];
        var colour = HeroColours.All[colourIndex];
        if (starsText != null) starsText.Text = Loadout.stars.ToString(CultureInfo.InvariantCulture) + " STARS EARNED";
        if (bladeName != null) bladeName.Text = blade.Title;
        if (bladeNote != null) bladeNote.Text = note(blade.StarsNeeded, blade.IsCosmetic ? "SAME FIGHT, ITS OWN LOOK AND TRAIL" : blade.Trait);
        if (colourName != null) colourName.Text = colour.Title;
        if (colourNote != null) colourNote.Text = note(colour.StarsNeeded, "");
        dropPreview();
        if (buildPreview != null && Camera.Main is { } camera) preview = buildPreview(blade, colour, camera);
    }

    static string note(int starsNeeded, string what) =>
        Loadout.unlocked(starsNeeded) ? what : "LOCKED: " + starsNeeded.ToString(CultureInfo.InvariantCulture) + " STARS TO EARN IT";

    void dropPreview()
    {
        if (SceneObject.Exists(preview)) preview!.DestroyImmediate();
        preview = null;
    }

    protected override void OnFrame()
    {
        if (!SceneObject.Exists(preview) || Camera.Main is not { } camera) return;
        var t = preview!.Transform;
        // Multiplying on the left turns the model about the camera's up axis, not its own;
        // unscaled time makes a full turn last about 2.6 seconds whatever the time scale.
        t.Rotation = Quaternion.CreateFromAxisAngle(camera.Transform.Up, TurnDegreesPerSecond * MathUtil.Deg2Rad * Time.UnscaledDeltaTime) * t.Rotation;
    }
}
