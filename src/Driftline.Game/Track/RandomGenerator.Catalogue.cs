using Driftline.Engine;

namespace Driftline.Game;

// Filling the class-wide catalogue from the first road piece that starts in the process.
public partial class RandomGenerator
{
    private void FillCatalogue()
    {
        // A reference to a destroyed object counts as absent, so a reloaded scene binds its new car.
        if (!Alive(SCrossBorder)) SCrossBorder = CrossBorder;
        if (!GameObject.Alive(SPlayer)) SPlayer = Player;
        if (!Alive(SSnow)) SSnow = Snow;
        if (!Alive(SStorm)) SStorm = Storm;

        // Templates outlive scenes: the lists are filled once per process and never replaced.
        SCurve ??= Copy(Curve);
        SModules ??= Copy(Modules);
        SModulesSnow ??= Copy(ModulesSnow);
        SCurveSnow ??= Copy(CurveSnow);
        SOverflowNormalSnow ??= Copy(OverflowNormalSnow);
        SModulesDesert ??= Copy(ModulesDesert);
        SCurveDesert ??= Copy(CurveDesert);
        SOverflowNormalDesert ??= Copy(OverflowNormalDesert);
        SOverflowSnowDesert ??= Copy(OverflowSnowDesert);
        SStages ??= [.. Stages];
    }

    /// <summary>Templates are never destroyed, so a template reference is absent only when it is null.</summary>
    private static bool Alive(Template? template) => template is not null;

    private static Template[] Copy(Template[] source)
    {
        var copy = new Template[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = source[i];
        return copy;
    }
}
