namespace Driftline.Engine;

/// <summary>
/// The layers a volume can be on (0 to 31). Contacts ignore them; ray casts meet only the layers of
/// their mask, and by default every layer but <see cref="IgnoreRaycast"/>.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Where every volume is unless it is put elsewhere.</summary>
    public const int Default = 0;

    /// <summary>Volumes that ray casts pass through unless a mask names this layer.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The mask of a ray cast that is given none.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>Every layer.</summary>
    public const int All = ~0;
}
