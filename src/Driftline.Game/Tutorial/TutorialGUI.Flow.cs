namespace Driftline.Game;

// The tutorial's step machine and the visibility of its hints.
public partial class TutorialGUI
{
    /// <summary>The car's z at the first stop.</summary>
    public const float FirstStopZ = 23f;

    /// <summary>The car's x at the second stop.</summary>
    public const float SecondStopX = 7.5f;

    /// <summary>The car's x at the last stop.</summary>
    public const float LastStopX = 90f;

    /// <summary>How fast hints 1 to 3 come in, per second.</summary>
    public float HintRate = 6f;

    /// <summary>How fast hint 4 comes in, per second: half the speed of the others.</summary>
    public float LastHintRate = 3f;

    private void StepMachine()
    {
        if (Player is null) return;
        var t = Player.Transform;
        var p = t.Position;
        switch (TutorialState)
        {
            case 0 when p.Z >= FirstStopZ:
                ShowInfo1 = true;
                t.Position = p with { Z = FirstStopZ };
                AllowControll = true;
                TutorialState = 1;
                Movement = false;
                break;
            case 1 when p.X >= SecondStopX:
                ShowInfo2 = true;
                t.Position = p with { X = SecondStopX };
                AllowControll = true;
                TutorialState = 2;
                Movement = false;
                break;
            case 2 when Percent >= 0:
                ShowInfo3 = true;
                AllowBoost = true;
                TutorialState = 3;
                Movement = false;
                break;
            case 3 when p.X >= LastStopX:
                ShowInfo4 = true;
                t.Position = p with { X = LastStopX };
                Movement = false;
                break;
        }
    }

    private void UpdateFactors()
    {
        float dt = Time.DeltaTime;
        InfoFactor1 = Fade(ShowInfo1, InfoFactor1, dt, HintRate);
        InfoFactor2 = Fade(ShowInfo2, InfoFactor2, dt, HintRate);
        InfoFactor3 = Fade(ShowInfo3, InfoFactor3, dt, HintRate);
        InfoFactor4 = Fade(ShowInfo4, InfoFactor4, dt, LastHintRate);
    }

    /// <summary>
    /// A hint comes in by an exponential approach and snaps to 1 near the end; it goes out by a slower
    /// fall plus a constant 0.001 a frame, and snaps to 0 near the end.
    /// </summary>
    private static float Fade(bool wanted, float factor, float dt, float rate)
    {
        if (wanted) return factor >= 0.999f ? 1f : factor + dt * rate * (1 - factor);
        return factor <= 0.05f ? 0f : factor - (dt * factor + 0.001f);
    }
}
