/*
 * Fills a scene with a camera that clears to a solid colour and a full-screen canvas showing the
 * caller's title.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Game.Scenes;

/// <summary>A camera and a title: stands in for a scene whose content is not built yet.</summary>
internal static class PlaceholderScene
{
    public static void Build(Scene scene, string title)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        // The canvas is passed as parent, so the 0.5, 0.5 anchor below means the middle of the
        // screen.
        var label = scene.CreateObject("Title", canvas);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 120));
        label.AddComponent<UiText>().Text = title;
    }
}
