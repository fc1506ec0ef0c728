using System.Diagnostics;
using System.Numerics;
using Tonlark.App.Gallery;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.UI;

namespace Tonlark.Bench.UI;

/// <summary>
/// The gallery's 10,000-row list page, headless, while the list scrolls: first moved a little every frame, then
/// flung by scripted drags. Reports the whole frame (behaviours, event system, recycling, draw list) and the
/// draw-list build alone. Budgets: 0 managed bytes per frame, and a UI frame well inside a 60 Hz frame.
/// </summary>
internal static class UiBench
{
    public static void Run(Report report)
    {
        using var host = new HeadlessHost(1f / 60f);
        var input = new ScriptedUiInput();
        var renderer = new NullUiRenderer { ScreenSize = new Vector2(1080, 1920) };
        var ui = UiSystem.Install(host.World, input, renderer);
        var app = GalleryApp.Build(startPage: 1);
        var list = app.List.View;
        host.StepFrames(30);

        // Warm up: lists, pools, layouts and the tiered JIT reach their steady state.
        Scroll(host, list, 4000);
        Fling(host, input, 20);

        const int frames = 6000;
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        Scroll(host, list, frames);
        var scrollTime = Stopwatch.GetElapsedTime(t0);
        var scrollBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        const int flings = 40;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var flingFrames = host.World.Time.FrameCount;
        t0 = Stopwatch.GetTimestamp();
        Fling(host, input, flings);
        var flingTime = Stopwatch.GetElapsedTime(t0);
        flingFrames = host.World.Time.FrameCount - flingFrames;
        var flingBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        const int draws = 3000;
        t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < draws; i++)
            ui.Draw();
        var drawTime = Stopwatch.GetElapsedTime(t0);

        report.Figure("ui", "list rows", ListPage.Count);
        report.Figure("ui", "live cells", list.VisibleItemsCount);
        report.Budget("ui", "cells ever created", app.List.Created, 16);
        report.Figure("ui", "quads/frame", renderer.LastQuads);
        report.Figure("ui", "draw commands/frame", renderer.LastCommands);
        report.Figure("ui", "graphics/frame", ui.LastGraphics);
        report.Budget("ui", "scroll us/frame", scrollTime.TotalMicroseconds / frames, 4000);
        report.Budget("ui", "scroll bytes/frame", (double)scrollBytes / frames, 0);
        report.Budget("ui", "fling us/frame", flingTime.TotalMicroseconds / flingFrames, 4000);
        report.Budget("ui", "fling bytes/frame", (double)flingBytes / flingFrames, 0);
        report.Figure("ui", "draw list build us", drawTime.TotalMicroseconds / draws);
    }

    // Moves the list by a steady step, turning round every 1,500 frames.
    private static void Scroll(HeadlessHost host, UIFramework.UIComponent.UIListView list, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            list.ContentOffset += (i / 1500 % 2 == 0 ? 1 : -1) * 45;
            host.Step();
        }
    }

    // Drags up over a third of the screen in a quarter second, lets go and lets the fling run out.
    private static void Fling(HeadlessHost host, ScriptedUiInput input, int count)
    {
        for (var n = 0; n < count; n++)
        {
            var up = n % 5 != 4;
            var from = new Vector2(540, up ? 1500 : 600);
            var to = new Vector2(540, up ? 900 : 1200);
            input.Press(from);
            host.Step();
            for (var i = 1; i <= 15; i++)
            {
                input.MoveTo(Vector2.Lerp(from, to, i / 15f));
                host.Step();
            }
            input.Release();
            host.StepFrames(90);
        }
    }
}
