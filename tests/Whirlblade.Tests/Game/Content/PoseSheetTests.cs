/*
 * Renders one PNG per humanoid clip through PoseSheetRenderer and checks that enough of it is
 * covered. For each clip the test makes a controller with a single state, builds two rows of six
 * figures, freezes each at its own moment and hands their mesh renderers to the sheet. The engine
 * is reset after each clip, while the sheet with its uploaded meshes and the blade mesh are kept
 * for the next.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Content;

/// <summary>
/// Contact sheets of every authored clip: six moments, seen three-quarter front (top row) and
/// from the figure's left side (bottom row). Written to $WHIRLBLADE_POSE_SHEETS or a temp folder
/// (this run's own) for people to look at; the test only checks that figures were drawn.
/// </summary>
public sealed class PoseSheetTests : EngineTest
{
    const int Columns = 6;
    const float Spacing = 1.25f, RowGap = 2.4f;

    static string Folder => RunFolder.For("pose-sheets", "WHIRLBLADE_POSE_SHEETS");

    static HumanoidPalette PaletteFor(string clip) => clip switch
    {
        "IdleSword" or "RunSword" or "WinSword" => HumanoidPalette.Hero,
        "Attack" or "Run" => HumanoidPalette.Enemy,
        "ThrowStart" => HumanoidPalette.Thrower,
        "RunBaked1" or "RunBaked2" => HumanoidPalette.BakedEnemy,
        _ => HumanoidPalette.Crowd(3),
    };

    /// <summary>
    /// Built for the first sword and then shared, so the renderer's upload cache can reuse it too.
    /// </summary>
    static Mesh? blade;

    /// <summary>A stand-in sword on the grip: a long thin box along the grip's +y, the edge along +z.</summary>
    static void AddBlade(HumanoidFigure figure)
    {
        var grip = HumanoidRig.AddSwordGrip(figure);
        blade ??= new LowPolyMesh().Box(new Vector3(0, 0.45f, 0), new Vector3(0.02f, 0.9f, 0.06f)).Box(new Vector3(0, 0.02f, 0), new Vector3(0.05f, 0.04f, 0.2f)).ToMesh("Blade");
        var r = new SceneObject("Blade", grip).AddComponent<MeshRenderer>();
        r.Mesh = blade;
        r.SharedMaterial = new Material("Standard", new Color(0.8f, 0.82f, 0.88f));
    }

    [WindowFact]
    public void Every_clip_draws_a_contact_sheet()
    {
        using var sheet = new PoseSheetRenderer(1280, 760);
        foreach (var name in HumanoidClips.Names)
        {
            var clip = HumanoidClips.Get(name);
            var controller = new AnimatorController(name);
            controller.AddLayer("Base Layer").AddState(name, clip);
            var renderers = new List<MeshRenderer>();
            var labels = new List<(string, int, int)> { ($"{name}  {clip.Length:0.00} s{(clip.Loop ? " loop" : "")}", 12, 10) };
            for (int row = 0; row < 2; row++)
            {
                for (int i = 0; i < Columns; i++)
                {
                    // A loop's end repeats its start, so looping clips are sampled at 0, 1/6 …
                    // 5/6; the others at 0, 0.2 … 1, which includes the final pose.
                    float t = clip.Loop ? (float)i / Columns : (float)i / (Columns - 1);
                    var figure = HumanoidRig.Build($"{name}{row}{i}", PaletteFor(name), controller);
                    // Columns go towards negative x, which the renderer's mirror turns into left
                    // to right on the picture.
                    figure.Root.Transform.SetPositionAndRotation(new Vector3(-i * Spacing, -row * RowGap, 0), MathUtil.Euler(0, row == 0 ? -35 : -90, 0));
                    if (PaletteFor(name) == HumanoidPalette.Hero) AddBlade(figure);
                    // Play picks the moment as a fraction of the clip, and the zero-length update
                    // poses the figure there without moving time on.
                    figure.Animator.Play(name, 0, t);
                    figure.Animator.Update(0);
                    renderers.AddRange(figure.Root.GetComponentsInChildren<MeshRenderer>());
                    if (row == 0) labels.Add(($"{t * clip.Length:0.00}s", 80 + i * 198, 36));
                }
            }
            // Centre (-3.125, -0.3) with a height of 5.2 shows y from -2.9 to 2.3, which holds
            // both ground lines, 0 and -2.4.
            var centre = new Vector3(-(Columns - 1) * Spacing / 2, 0.9f - RowGap / 2, 0);
            float covered = sheet.Draw(Path.Combine(Folder, $"{name}.png"), renderers, centre, 2 * RowGap + 0.4f, new[] { 0f, -RowGap }, labels);
            // The two ground strips count as covered, but come to only 2 × 0.02 / 5.2, about 0.8
            // %, so they cannot pass the limit by themselves.
            Assert.True(covered > 0.03f, $"{name}: only {covered:P1} of the sheet shows figures");
            Engine.ResetProgram();
        }
    }
}
