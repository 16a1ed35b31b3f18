namespace Whirlblade.Hero;

public partial class Player
{
    /// <summary>Spinning: degrees of the current spin are still to turn.</summary>
    public bool isInSpinMode => leftSpinAng > 0f;

    /// <summary>Ends a spin: the puppet's bodies are physical again, except the control body.</summary>
    public void onSpinModeEnd()
    {
        leftSpinAng = 0f;
        foreach (var body in allBodies)
            if (body.IsAlive && body != controlBody) body.IsKinematic = false;
        if (Exists(spiningVFX))
        {
            spiningVFX!.Stop();
            spiningVFX.Clear();
        }
    }
}
