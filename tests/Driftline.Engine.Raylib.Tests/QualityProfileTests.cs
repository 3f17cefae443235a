/*
 * Pins down what each quality level switches on and how large it makes the scene image. One test
 * fixes exact values, one compares neighbouring levels, and one works out image sizes from the
 * window.
 */
namespace Driftline.Engine.Raylib.Tests;

public class QualityProfileTests
{
    [Theory]
    [InlineData(0, 0.5f, false, 0.5f, false)]
    [InlineData(2, 1f, true, 0.75f, true)]
    [InlineData(4, 1f, true, 1f, true)]
    [InlineData(5, 1f, true, 1f, true)]
    [InlineData(-3, 0.5f, false, 0.5f, false)]  // out of range: clamped to the lowest
    [InlineData(99, 1f, true, 1f, true)]        // and to the highest
    public void Each_level_sets_resolution_light_fog_and_decoration(int level, float scale, bool light, float fog, bool detail)
    {
        Assert.Equal(new QualityProfile(scale, light, fog, detail), QualityProfile.For(level));
    }

    [Fact]
    public void Higher_levels_never_cost_less()
    {
        // Each level is compared with the one below, which is enough to order them all. The two
        // switches may turn on as the level rises, but not off again.
        for (int level = 1; level <= QualitySettings.MaxLevel; level++)
        {
            QualityProfile lower = QualityProfile.For(level - 1), higher = QualityProfile.For(level);
            Assert.True(higher.ResolutionScale >= lower.ResolutionScale && higher.FogScale >= lower.FogScale, $"level {level}");
            Assert.True((higher.Lighting || !lower.Lighting) && (higher.Detail || !lower.Detail), $"level {level}");
        }
    }

    [Theory]
    [InlineData(0, 1280, 720, 640, 360)]
    [InlineData(1, 1280, 720, 960, 540)]
    [InlineData(4, 1280, 720, 1280, 720)]
    [InlineData(0, 1, 1, 1, 1)]      // never below one pixel
    [InlineData(1, 333, 101, 250, 76)]
    public void The_scene_image_is_the_window_scaled(int level, int w, int h, int sw, int sh)
    {
        // Sizes are rounded, not cut off: level 1 scales by 0.75, so 333 × 101 gives 249.75 ×
        // 75.75 and becomes 250 × 76.
        Assert.Equal((sw, sh), QualityProfile.For(level).SceneSize(w, h));
    }
}
