using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The game's scenes in load order; the first is the one the game starts with.</summary>
public static class GameScenes
{
    public static SceneRegistry Create() => new SceneRegistry()
        .Add(TutorialScene.Name, TutorialScene.Build)
        .Add(MainScene.Name, MainScene.Build);

    /// <summary>The scene a new game starts with: the tutorial, which hands over to "main" once it has been done.</summary>
    public static string StartScene => TutorialScene.Name;
}
