using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Holds its object (the camera rig) at a fixed world pitch, roll and height, leaving its heading and ground position to whatever moves it.</summary>
public sealed class CamLock : Behaviour
{
    /// <summary>Fixed world pitch, degrees.</summary>
    public int x;

    /// <summary>Fixed world roll, degrees.</summary>
    public int z;

    /// <summary>Fixed world height.</summary>
    public int ypos;

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = e with { X = x };
        e = Transform.EulerAngles;
        Transform.EulerAngles = e with { Z = z };
        var p = Transform.Position;
        Transform.Position = p with { Y = ypos };
    }
}
