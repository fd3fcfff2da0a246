using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.App;

/// <summary>Stands at build index 1 until the start scene is built: a plain screen that says so.</summary>
public static class InitialScenePlaceholder
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().ClearColor = new Color(0.45f, 0.65f, 0.9f, 1f);
        var canvas = Canvas.CreateOverlay("InitialScene", 0);
        var text = UiFactory.CreateText("Notice", canvas.Transform, Vector2.Zero, new Vector2(800f, 200f), "Start scene placeholder:\nthe start scene is not built yet.", 40f);
        text.Color = new Color(0.1f, 0.15f, 0.3f, 1f);
        text.Wrap = true;
    }
}
