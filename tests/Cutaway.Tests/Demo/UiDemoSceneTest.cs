using System.Numerics;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Rect = Cutaway.Platform.UI.Rect;

namespace Cutaway.Tests.Demo;

public class UiDemoSceneTest
{
    private static void Click(Engine engine, Vector2 at)
    {
        foreach (bool held in new[] { false, true, false })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            engine.Step();
        }
    }

    [Fact]
    public void The_scene_is_registered_by_name_and_holds_every_element()
    {
        var engine = new Engine();
        AppScenes.Register(engine.Scenes);
        Assert.Contains("UiDemo", engine.Scenes.RegisteredNames);
        engine.Scenes.LoadScene("UiDemo");
        engine.Step();
        Canvas canvas = Assert.Single(engine.FindAll<Canvas>());
        SceneObject root = canvas.SceneObject;
        Assert.NotEmpty(root.GetComponentsInChildren<Text>());
        Assert.NotEmpty(root.GetComponentsInChildren<Button>());
        Assert.Single(root.GetComponentsInChildren<Slider>());
        Assert.Single(root.GetComponentsInChildren<Dropdown>());
        Assert.Single(root.GetComponentsInChildren<Toggle>());
        Assert.Single(root.GetComponentsInChildren<InputField>());
        Assert.Single(root.GetComponentsInChildren<ScrollList>());
        Assert.Single(root.GetComponentsInChildren<CanvasGroup>());
        Assert.Single(root.GetComponentsInChildren<RawImage>());
        Assert.Contains(root.GetComponentsInChildren<Image>(), i => i.Type == ImageType.Filled);
        Assert.Contains(root.GetComponentsInChildren<Text>(), t => t.Content.Contains("mm²"));
    }

    [Fact]
    public void Using_the_controls_reports_in_the_status_line()
    {
        var engine = new Engine { ScreenWidth = 1920, ScreenHeight = 1080 };
        UiDemoScene demo = UiDemoScene.Build();
        engine.Step();
        Click(engine, demo.PrimaryButton.RectTransform.ScreenRect.Center);
        Assert.Equal("Perform Section  ·  selected: Perform Section Button", demo.Status.Content);
        Rect slider = demo.Slider.RectTransform.ScreenRect;
        Click(engine, new Vector2(slider.XMax - 1, slider.Center.Y));
        Assert.Equal("5", demo.SliderValue.Content);
        Click(engine, demo.Toggle.RectTransform.ScreenRect.Center);
        Assert.False(demo.Toggle.IsOn);
        Assert.StartsWith("Orthographic", demo.Status.Content);
    }
}
