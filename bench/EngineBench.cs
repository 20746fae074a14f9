/*
 * Times stepping a game whose only scene holds a camera, which leaves the engine's fixed cost per
 * frame.
 */
using Ridgeline.Engine;

namespace Ridgeline.Bench;

/// <summary>Engine overhead: one frame of an empty scene, headless.</summary>
public static class EngineBench
{
    public const string Group = "frame";

    public static IEnumerable<(string, double, string)> Run(bool quick)
    {
        using var game = new Game(new GameOptions { EchoLog = false, AssetsRoot = AssetStore.FindRoot() });
        game.Scenes.Register("Empty", g => g.CreateObject("Camera").AddComponent<Camera>());
        game.Scenes.LoadNow("Empty");
        var host = new HeadlessHost(game);
        // Both sample counts are odd, so the median is a true middle value: index 10 of 21, or 50
        // of 101.
        var us = BenchUtil.MedianMicros(host.StepFrame, quick ? 21 : 101, 200);
        yield return ("frame.headless-empty", us, "us");
    }
}
