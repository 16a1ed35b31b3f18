/*
 * Keeps the target percentage in curPerc and the drawn one in displayPerc; setPerc moves the
 * target, and OnFrame closes the gap unless force has already drawn it.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>A fill bar that eases towards a percentage.</summary>
public sealed class HealthBar : Component
{
    public Image? fillImage;
    public float displayPerc;
    public float curPerc { get; private set; }
    public bool hideOnZeroLifes;

    protected override void OnCreated()
    {
        fillImage ??= SceneObjectHelper.getChildComponentByName<Image>(SceneObject, "Fill");
    }

    public void setPerc(float perc, bool force)
    {
        if (perc == curPerc) return;
        curPerc = Math.Clamp(perc, 0f, 100f);
        if (!force) return;
        displayPerc = curPerc;
        ShowFill();
    }

    protected override void OnFrame()
    {
        if (displayPerc != curPerc)
        {
            // Covers DeltaTime * 10 of the remaining gap: at 0.02 s that is a fifth, so 50 heading
            // for 100 becomes 60. The cap at 1 keeps a long frame from overshooting.
            displayPerc = float.Lerp(displayPerc, curPerc, Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
            ShowFill();
        }
        if (displayPerc <= 0.01f && curPerc <= 0f && hideOnZeroLifes) SceneObject.SetActive(false);
    }

    void ShowFill()
    {
        if (Exists(fillImage)) fillImage!.FillAmount = displayPerc / 100f;
    }
}
