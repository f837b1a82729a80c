using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.LevelSelection;

/// <summary>
/// Keeps the selection screen's read-outs true to the saved store: which weather and mode are
/// chosen, which levels of the chosen mode are won, the level picked on this visit and whether
/// the drive control may be pressed.
/// </summary>
public sealed class LevelSelectionMarks : GameBehaviour
{
    public LEVEL_SELECTION_PG? screen;
    public string[] weatherValues = Array.Empty<string>();
    public SceneObject[] weatherMarks = Array.Empty<SceneObject>();
    public SceneObject[] modeMarks = Array.Empty<SceneObject>();
    public SceneObject[] wonMarks = Array.Empty<SceneObject>();
    public string[] titles = Array.Empty<string>();
    public UiText? modeTitle;
    public UiText? pickedText;
    public UiButton? drive;

    /// <summary>The level picked since the level panel last opened, or -1.</summary>
    public int picked = -1;

    protected override void OnUpdate()
    {
        var weather = Store.ReadString("Weather");
        for (var i = 0; i < weatherMarks.Length && i < weatherValues.Length; i++) weatherMarks[i].SetActive(weather == weatherValues[i]);
        var mode = Store.ReadInt("Mode");
        for (var i = 0; i < modeMarks.Length; i++) modeMarks[i].SetActive(i == mode);
        // A level is won once the counter of its mode has moved past it.
        var counter = mode switch { 0 => Store.ReadInt("levels"), 1 => Store.ReadInt("levels1"), 2 => Store.ReadInt("levels2"), _ => -1 };
        for (var k = 0; k < wonMarks.Length; k++) wonMarks[k].SetActive(k < counter);
        if (modeTitle != null) modeTitle.Text = "Choose a level  ·  " + GameModes.NameOf(mode);

        var open = screen != null && picked >= 0 && picked < screen.levels.Length && screen.levels[picked].GetBehaviour<UiButton>() is { Interactable: true };
        if (drive != null) drive.Interactable = open;
        if (pickedText != null)
            pickedText.Text = open
                ? $"Level {(picked + 1).ToString(CultureInfo.InvariantCulture)}  ·  {(picked < titles.Length ? titles[picked] : "")}"
                : "Pick an open level";
    }
}
