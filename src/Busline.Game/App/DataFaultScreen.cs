using System.Numerics;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.App;

/// <summary>
/// Stands in for a scene whose data files are at fault: says which file, where in it and what is
/// wrong, with a way back to the title and a way out. Without a window nobody reads it, so the run
/// ends at once with the fault in one line and exit code 1.
/// </summary>
public static class DataFaultScreen
{
    public const string Heading = "This part of the game cannot start";
    public const string BackLabel = "Back to the title";
    public const string QuitLabel = "Quit";
    public const string Hint = "Mend the file and start again, or go back (Esc) and play something else.";

    public static void Build(Engine engine, DataFault fault)
    {
        var world = engine.World;
        var camera = world.Create("Fault Camera");
        camera.AddBehaviour<CameraView>(c => c.Background = new Rgba(24, 30, 42));

        var layer = UiKit.Layer(world, "Fault UI");
        var root = layer.Owner;
        var panel = UiKit.Panel(root, "Fault Panel", UiAnchor.Centre, Vector2.Zero, new Vector2(900, 430)).Owner;
        UiKit.Text(panel, "Heading", Heading, UiAnchor.Top, new Vector2(0, 28), new Vector2(840, 50), Theme.TitleSize, bold: true, color: Theme.Accent);
        UiKit.Text(panel, "Intro", "A data file of the game has a mistake in it:", UiAnchor.Top, new Vector2(0, 90), new Vector2(840, 32), color: Theme.Text);
        UiKit.Text(panel, "File", "File: " + fault.File, UiAnchor.Top, new Vector2(0, 130), new Vector2(840, 32), bold: true, color: Theme.Text);
        UiKit.Text(panel, "Where", Where(fault), UiAnchor.Top, new Vector2(0, 166), new Vector2(840, 32), bold: true, color: Theme.Text);
        var problem = UiKit.Text(panel, "Problem", fault.Problem, UiAnchor.Top, new Vector2(0, 206), new Vector2(840, 90), color: Theme.Text);
        problem.Wrap = true;
        problem.VerticalAlign = VerticalAlign.Top;
        UiKit.Text(panel, "Hint", Hint, UiAnchor.Top, new Vector2(0, 300), new Vector2(840, 32), Theme.BodySize * 0.85f, color: Theme.TextMuted);

        var back = UiKit.Button(panel, "Back", BackLabel, UiAnchor.Bottom, new Vector2(-140, -28), new Vector2(260, Theme.ButtonHeight), Key.Enter, Theme.Go);
        var quit = UiKit.Button(panel, "Quit", QuitLabel, UiAnchor.Bottom, new Vector2(140, -28), new Vector2(260, Theme.ButtonHeight), Key.Q, Theme.Stop);
        var controls = root.AddBehaviour<DataFaultControls>(c => c.Fault = fault);
        back.Clicked.Add(controls.Back);
        quit.Clicked.Add(controls.Leave);
    }

    private static string Where(DataFault fault) => fault switch
    {
        { Field: { } field } => "Field: " + field,
        { Line: > 0, Column: > 0 } => $"Line {fault.Line}, column {fault.Column}",
        { Line: > 0 } => $"Line {fault.Line}",
        _ => "The file as a whole",
    };
}
