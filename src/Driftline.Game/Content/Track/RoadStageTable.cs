using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A world's own choice of the road's stages, given in its services when it is made: the main scene's
/// road then follows these instead of <see cref="RoadStages.Table"/> (the executable's --road-stage, a
/// benchmark comparing roads).
/// </summary>
public sealed class RoadStageTable(RoadStage[] stages)
{
    public RoadStage[] Stages { get; } = stages;

    /// <summary>The stages the main road of a world follows.</summary>
    public static RoadStage[] Of(World world) => world.Services.Get<RoadStageTable>()?.Stages ?? RoadStages.Table;
}
