/*
 * Checks that a control's state picks a tint and that the tint lands on its target graphic. The
 * constructor builds a host fed by a scripted pointer and puts one button on a panel. Tests move
 * or press the pointer, or switch the control on and off, and the host's frames turn pointer input
 * into states. The result is read from the control, the graphic and the recorded drawing.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class SelectableTests : IDisposable
{
    static readonly Color Normal = new(1f, 1f, 1f);
    static readonly Color Highlighted = new(0.9f, 0.9f, 0.5f);
    static readonly Color Pressed = new(0.5f, 0.5f, 0.5f);
    static readonly Color Disabled = new(0.4f, 0.4f, 0.4f, 0.5f);

    readonly ScriptedPointer pointer = new();
    readonly GameHost host;
    readonly UiPanel panel;
    readonly UiButton button;
    readonly RecordingSurface surface = new();

    public SelectableTests()
    {
        host = new GameHost(new HostOptions { InputDevice = pointer });
        panel = DrawingFixture.Ui<UiPanel>("button"); // 100×100 in the middle of 1280×720
        // A colour other than white makes the multiplication visible: highlighted, the panel is
        // drawn as 0.8 × 0.9 = 0.72, 0.6 × 0.9 = 0.54 and 1 × 0.5 = 0.5.
        panel.Color = new Color(0.8f, 0.6f, 1f);
        button = panel.GameObject.AddComponent<UiButton>();
        button.NormalColor = Normal;
        button.HighlightedColor = Highlighted;
        button.PressedColor = Pressed;
        button.DisabledColor = Disabled;
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string, SelectionState, Color> Steps => new()
    {
        { "", SelectionState.Normal, Normal },
        { "in", SelectionState.Highlighted, Highlighted },
        { "in down", SelectionState.Pressed, Pressed },
        { "in down out", SelectionState.Normal, Normal },          // dragged off while held
        { "in down out in", SelectionState.Pressed, Pressed },     // and back on
        { "in down up", SelectionState.Highlighted, Highlighted },
        { "in down up out", SelectionState.Normal, Normal },
        { "in disable", SelectionState.Disabled, Disabled },
        { "in disable enable", SelectionState.Highlighted, Highlighted }, // still under the pointer: entered again
        { "in disable enable out", SelectionState.Normal, Normal },
        { "in down disable enable up", SelectionState.Highlighted, Highlighted }, // the press was dropped: no pressed look
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_state_colour_tints_the_target_graphic(string script, SelectionState state, Color tint)
    {
        // The button spans 590 to 690 by 310 to 410, so the pointer starts outside it. This first
        // frame also gives the empty script a settled state to check.
        pointer.Position = new Vector2(10f, 10f);
        host.RunFrame();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "in": pointer.Position = new Vector2(640f, 360f); break;
                case "out": pointer.Position = new Vector2(10f, 10f); break;
                case "down": pointer.Down(); break;
                case "up": pointer.Up(); break;
                case "disable": button.Interactable = false; break;
                case "enable": button.Interactable = true; break;
            }
            // One frame for each step, so that every change is seen by itself; the pointer keeps
            // its position and held state between them.
            host.RunFrame();
        }

        Assert.Equal(state, button.State);
        Assert.Equal(tint, panel.Tint);
        Assert.Equal(panel.Color * tint, surface.Frame().Single(c => c.Kind == "rect").Color);
    }

    [Fact]
    public void A_target_graphic_elsewhere_is_tinted_instead_and_disabling_the_control_resets_it()
    {
        var label = DrawingFixture.Ui<UiText>("label", panel.Transform);
        button.TargetGraphic = label;
        pointer.Position = new Vector2(640f, 360f);
        host.RunFrame();
        Assert.Equal(Highlighted, label.Tint);

        // No frame runs after this, so the reset has to happen as the control is disabled.
        button.Enabled = false;
        Assert.Equal(Normal, label.Tint);
        Assert.Equal(SelectionState.Normal, button.State);
    }
}
