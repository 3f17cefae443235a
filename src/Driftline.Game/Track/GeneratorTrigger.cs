using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A trigger volume that removes whatever object tagged "modul" enters it (only that object and its children).</summary>
public sealed class GeneratorTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "modul") return;
        RandomGenerator.MaxModules++;
        other.GameObject.Destroy();
        Log.Debug("Test");
    }
}
