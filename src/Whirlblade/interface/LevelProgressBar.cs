/*
 * OnStart looks up the labels, icon and markers by child name, writes the two level numbers and
 * fixes the horizontal range the icon may travel. OnFrame then reads the round's progress and
 * places the icon within that range. Labels, line and markers are optional, and without an icon
 * the frame update does nothing.
 */
using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>The current and the next level number, with an icon moved along a line by the round's progress.</summary>
public sealed class LevelProgressBar : Component
{
    public TextLabel? leve1TF;
    public TextLabel? leve2TF;
    public SceneObject? progressLine;
    public SceneObject? progressIcon;
    public float progressIconMinX;
    public float progressIconMaxX;

    protected override void OnStart()
    {
        leve1TF = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, "Level1TXT");
        leve2TF = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, "Level2TXT");
        int level = GameSettings.curLevel;
        if (leve1TF != null) leve1TF.Text = level.ToString(CultureInfo.InvariantCulture);
        if (leve2TF != null) leve2TF.Text = (level + 1).ToString(CultureInfo.InvariantCulture);

        progressLine = SceneObjectHelper.getChildByName(SceneObject, "ProgressLine");
        progressIcon = SceneObjectHelper.getChildByName(SceneObject, "ProgressIcon");
        var left = SceneObjectHelper.getChildByName(SceneObject, "ProgressIconLeftPos");
        var right = SceneObjectHelper.getChildByName(SceneObject, "ProgressIconRightPos");
        // Both markers are needed to define the range; with either missing, the line's own left
        // and right edges serve instead. With no line either, the range keeps the values already
        // in the fields.
        if (left != null && right != null)
        {
            progressIconMinX = left.Transform.LocalPosition.X;
            progressIconMaxX = right.Transform.LocalPosition.X;
        }
        else if (progressLine?.GetComponent<RectTransform>() is { } line)
        {
            progressIconMinX = line.Rect.X;
            progressIconMaxX = line.Rect.XMax;
        }
        // The markers only supply positions, so they are hidden once those have been read.
        left?.SetActive(false);
        right?.SetActive(false);
    }

    /// <summary>The round's progress as 0 to 1; 0 without a round controller.</summary>
    public float getCompleteCoef() => Exists(GameController.current) ? GameController.current!.getLevelProgressPerc() / 100f : 0f;

    protected override void OnFrame()
    {
        if (!SceneObject.Exists(progressIcon)) return;
        // The controller's percentage is divided by 100 but not limited there, so the clamp keeps
        // the icon from running past either end.
        float c = Math.Clamp(getCompleteCoef(), 0f, 1f);
        var p = progressIcon!.Transform.LocalPosition;
        // With a range of -100 to 100 and progress of 0.25, x is -100 + 0.25 * 200 = -50.
        float x = progressIconMinX + c * (progressIconMaxX - progressIconMinX);
        if (p.X != x) progressIcon.Transform.LocalPosition = p with { X = x };
    }
}
