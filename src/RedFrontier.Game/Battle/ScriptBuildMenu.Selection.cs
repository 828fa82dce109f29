using System.Collections;
using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>The hub's selection-box mode and the pause control.</summary>
public sealed partial class ScriptBuildMenu
{
    // ---- selection-box mode -------------------------------------------------------------

    /// <summary>Starts the selection-box mode (the select button).</summary>
    public void selectBox()
    {
        var drag = CameraDrag;
        if (drag != null) drag.menu = true;
        World.Log.Info("Menu true");
        if (buttonOpen == null || !buttonOpen.ActiveInHierarchy) StartRoutine(CloseSlide());
        menulocked = true;
        Selection?.ClearSelection();
        StartRoutine(openSelectBox());
        Show(cancelDragandSelectbutton, true);
        PlaySound(ButtonAudio);
    }

    /// <summary>After 0.1 seconds the selection system takes the pointer.</summary>
    public IEnumerator openSelectBox()
    {
        yield return new Wait(0.1f);
        var selection = Selection;
        if (selection != null)
        {
            selection.openScript = true;
            selection.dragUsed = false;
        }
    }

    /// <summary>Ends the selection-box mode (the cancel-selection button).</summary>
    public void closeSelectBox()
    {
        ClearSelectionMode();
        PlaySound(ButtonAudio);
    }

    /// <summary>
    /// Selects these units and turns to order mode, as a box drawn round them would (select all,
    /// a control group called back). Refused while another input mode (a placement, a spawn
    /// point being moved) owns the pointer; false then or when none of them is left.
    /// </summary>
    public bool SelectUnits(IEnumerable<GameObject> units)
    {
        var selection = Selection;
        var picked = units.Where(GameObject.Exists).Distinct().ToList();
        if (selection == null || picked.Count == 0 || (menulocked && !SelectionModeOn)) return false;
        if (!SelectionModeOn && (buttonOpen == null || !buttonOpen.ActiveInHierarchy)) StartRoutine(CloseSlide());
        menulocked = true;
        selection.ClearSelection();
        foreach (var unit in picked)
        {
            selection.selectedObjects.Add(unit);
            if (unit.GetComponent<Controls.ClickOnFixed>() is { } mark)
            {
                mark.currentlySelected = true;
                mark.ClickMe();
            }
        }
        selection.openScript = true;
        selection.dragUsed = true;
        var drag = CameraDrag;
        if (drag != null) drag.menu = false;
        Show(cancelDragandSelectbutton, true);
        return true;
    }

    /// <summary>Selects every unit of the player's (the select-all button, Ctrl+A).</summary>
    public void SelectAllUnits()
    {
        var selection = Selection;
        if (selection == null) return;
        if (SelectUnits(selection.selectableObjects.Where(o => o.GetComponent<Units.FriendlyUnit>() is { destroyed: false }).ToList()))
            PlaySound(ButtonAudio);
        else PlaySound(ButtonErrorAudio);
    }

    /// <summary>Pauses the battle and shows the pause menu (the pause control).</summary>
    public void OpenSettingsMenu()
    {
        // Only a selection mode is ended here: a placement, a demolition or a spawn point being
        // moved keeps its lock, so the paused player cannot start a second input mode over it.
        if (SelectionModeOn) ClearSelectionMode();
        // Continue puts back the time scale found here: a battle paused behind its opening stays waiting.
        if (pausemenu?.GetComponent<Frontend.InGamePauseMenuScript>() is { } pause && !pausemenu.ActiveSelf)
            pause.resumeTimeScale = World.Time.TimeScale;
        Show(pausemenu, true);
        World.Time.TimeScale = 0;
    }

    /// <summary>The selection-box mode or the order mode is on (or about to start).</summary>
    private bool SelectionModeOn
    {
        get
        {
            var s = Selection;
            return (s != null && (s.openScript || s.dragUsed))
                || (cancelDragandSelectbutton != null && cancelDragandSelectbutton.ActiveSelf);
        }
    }

    private void ClearSelectionMode()
    {
        var drag = CameraDrag;
        if (drag != null) drag.menu = false;
        var selection = Selection;
        if (selection != null)
        {
            selection.ClearSelection();
            selection.openScript = false;
            selection.dragUsed = false;
        }
        menulocked = false;
        Show(cancelDragandSelectbutton, false);
    }

    /// <summary>
    /// If the selection-box mode or the order mode is on, ends it and unlocks the input; the common
    /// first step of <see cref="Open"/> and of every building's tap guard. True when it ended one.
    /// </summary>
    public bool EndSelectionMode(bool log)
    {
        var selection = Selection;
        if (selection == null || !(selection.openScript || selection.dragUsed)) return false;
        ClearSelectionMode();
        if (log) World.Log.Info("Cancel selection");
        return true;
    }
}
