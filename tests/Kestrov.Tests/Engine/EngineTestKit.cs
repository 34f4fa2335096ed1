/*
 * Builds a runtime with a fixed seed and an empty scene already loaded, and steps it by whole
 * frames.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

/// <summary>Small helpers for stepping a headless world frame by frame.</summary>
internal static class EngineTestKit
{
    public const float Frame = 1f / 60f;

    public static EngineRuntime NewRuntime(List<string>? errors = null)
    {
        var log = new EngineLog(writeToConsole: false);
        if (errors is not null)
            log.AddSink((level, msg) =>
            {
                // Lower levels are dropped, so a test can count errors without warnings or
                // information messages getting in.
                if (level >= LogLevel.Error) errors.Add(msg);
            });
        var rt = new EngineRuntime(seed: 1234, log);
        rt.Scenes.Register("Empty", _ => { });
        rt.Scenes.LoadScene("Empty");
        return rt;
    }

    public static void Steps(this EngineRuntime rt, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) rt.Step(dt);
    }
}
