/*
 * Runs the game headless with a scripted mouse or finger and checks whether the UI or the game's
 * own input receives each press. Each test passes the title, finds RESTART and waits until the
 * point it will touch hits the expected target, since a cover or a running transition would take
 * the press instead. Input takes effect only as frames are stepped, so steps follow each press and
 * release.
 */
using Longarm.Desktop.Tests.Support;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Tests;

public sealed class InputRoutingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-input").FullName;

    // Restart holds its click back a moment (about 0.15 s) before it changes the scene: a quarter second of frames.
    private const int ClickDelayFrames = 15;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AClickOverAButtonReachesTheUi_AndOverTheSceneIsAPress()
    {
        using var game = new GameRun(_dir);
        game.PassTitle();
        var label = game.WaitForText("RESTART");
        var button = label.Node.GetComponentInParent<UiButton>()!;
        // One counter listens to the button and the other to the game's input; comparing them as a
        // pair shows that a press reached one side and not the other as well.
        int clicks = 0, presses = 0;
        button.Clicked += () => clicks++;
        var input = Services.Input!;
        input.OnPressed += _ => presses++;
        game.WaitUntilHit(label.ScreenRect.Center, button);

        // Aims at the button's own graphic, or at its label when the button carries none.
        var onButton = button.GetComponent<UiGraphic>()?.ScreenRect.Center ?? label.ScreenRect.Center;
        game.Input.PressMouse(onButton);
        game.Step(2);
        game.Input.ReleaseMouse();
        game.Step(ClickDelayFrames);
        Assert.Equal((1, 0), (clicks, presses));

        // The restart covers the screen for its scene change; the scene is reachable again after it.
        var onScene = new Vec2(640f, 420f);
        game.WaitUntilHit(onScene, null);
        var over = game.Ui.Raycast(onScene);
        Assert.True(over is null, $"{onScene} is over {over?.Node.Name} {over?.ScreenRect}");
        game.Input.PressMouse(onScene);
        game.Step(2);
        game.Input.ReleaseMouse();
        game.Step(2);
        Assert.Equal((1, 1), (clicks, presses));
    }

    [Fact]
    public void AClickQuickerThanAFrame_StillClicksTheButton()
    {
        using var game = new GameRun(_dir);
        game.PassTitle();
        var label = game.WaitForText("RESTART");
        var button = label.Node.GetComponentInParent<UiButton>()!;
        int clicks = 0;
        button.Clicked += () => clicks++;
        game.WaitUntilHit(label.ScreenRect.Center, button);

        // No frame is stepped between press and release, so the button is never seen held down.
        game.Input.ClickMouse(label.ScreenRect.Center);
        game.Step(ClickDelayFrames);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OnATouchScreen_AFingerOnTheSceneIsAPress_AndOnAButtonIsNot()
    {
        using var game = new GameRun(_dir);
        game.PassTitle();
        game.Input.TouchSupported = true;
        var label = game.WaitForText("RESTART");
        game.WaitUntilHit(label.ScreenRect.Center, label.Node.GetComponentInParent<UiButton>());
        int presses = 0;
        Services.Input!.OnPressed += _ => presses++;

        // The number identifies the finger, so EndTouch has to name the same one.
        game.Input.BeginTouch(7, label.ScreenRect.Center);
        game.Step(2);
        game.Input.EndTouch(7);
        game.Step(2);
        // Checked after the finger has lifted, so neither its touch nor its release counted.
        Assert.Equal(0, presses);

        game.WaitUntilHit(new Vec2(640f, 420f), null);
        game.Input.BeginTouch(8, new Vec2(640f, 420f));
        game.Step(2);
        Assert.Equal(1, presses);
        // Finger 8 has not been lifted, so the press is still held.
        Assert.True(Services.Input.IsPressed);
    }
}
