namespace Driftline.Game.Tests;

/// <summary>How many of each kind of thing the world holds at one moment.</summary>
internal readonly record struct Census(int Objects, int Components, int Volumes, int Renderers, int Routines)
{
    public override string ToString() =>
        $"{Objects} objects, {Components} components, {Volumes} volumes, {Renderers} renderers, {Routines} routines";
}
