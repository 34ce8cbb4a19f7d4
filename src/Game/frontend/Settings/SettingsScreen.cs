using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Ads;
using Gearstorm.Kits.TouchInput;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The settings screen over the main menu or the pause menu: tabs of sections, rows of choices that store and apply at
/// once, and the binding table, where a press of a key or pad button after choosing an action binds it (a conflict
/// swaps and says so). Keys and the pad move between the rows; left and right change a row's value; the shoulders
/// switch sections; Escape or B closes (or, while waiting for a key, stops waiting).
/// </summary>
public class SettingsScreen : Behaviour
{
    /// <summary>The status line while nothing else is to be said.</summary>
    public const string Hint = "Left and right change a value; LB and RB switch sections.";

    /// <summary>How long it waits for the key to bind before giving up.</summary>
    public const float WaitSeconds = 6f;

    public GameObject? Root;
    public readonly List<GameObject> Pages = new();
    public readonly List<Button> Tabs = new();
    public readonly List<List<SettingOption>> Options = new();
    public readonly List<BindingRow> Bindings = new();
    public Text? Status;
    /// <summary>Shown on the control sections only.</summary>
    public GameObject? ResetButton;

    /// <summary>Called after the screen closed (the menu under it comes back).</summary>
    public event Action? closed;

    // Keys kept for the game's own use: the console, the help card, the cameras, the stats, fullscreen and screenshots.
    static readonly KeyCode[] Reserved = [KeyCode.Escape, KeyCode.BackQuote, KeyCode.F1, KeyCode.F2, KeyCode.F3, KeyCode.F11, KeyCode.F12];
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    int page;
    int closedAtFrame = -1, waitEndedAtFrame = -1;
    BindingRow? waiting;
    bool waitingForPad;
    double waitSince;
    int? bannerUnder;

    /// <summary>Whether it shows.</summary>
    public bool isOpen => Root.IsAlive() && Root!.activeSelf;

    /// <summary>The section showing.</summary>
    public int currentPage => page;

    /// <summary>The action waiting for its new key or pad button, if any.</summary>
    public BindingRow? waitingRow => waiting;

    /// <summary>
    /// Whether the back key of this frame is the screen's: it is open, or it closed on this very frame (so the menu
    /// under it does not take the same press as its own back).
    /// </summary>
    public bool ownsBack => isOpen || closedAtFrame == Time.frameCount;

    /// <summary>Opens on its first section with every value as stored.</summary>
    public void Open()
    {
        if (!Root.IsAlive()) return;
        Root!.SetActive(true);
        // The banner would cover the screen's bottom row: it steps aside while the screen is open.
        if (AdMediation.Instance is { } ads)
        {
            bannerUnder = ads.bannerPlacement;
            if (bannerUnder is not null) ads.HideBanner();
        }
        ShowPage(0);
        SetStatus(Hint);
    }

    /// <summary>Closes (stops waiting for a key first).</summary>
    public void Close()
    {
        if (!isOpen) return;
        StopWaiting();
        Root!.SetActive(false);
        closedAtFrame = Time.frameCount;
        if (bannerUnder is { } placement && AdMediation.Instance is { } ads) ads.ShowBanner(placement);
        bannerUnder = null;
        closed?.Invoke();
    }

    /// <summary>Shows section <paramref name="index"/> of <see cref="SettingsCatalogue.Sections"/>.</summary>
    public void ShowPage(int index)
    {
        if (Pages.Count == 0) return;
        StopWaiting();
        page = ((index % Pages.Count) + Pages.Count) % Pages.Count;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == page);
        for (var i = 0; i < Tabs.Count; i++)
            if (Tabs[i].targetGraphic is { } face) face.color = i == page ? SelectedTab : Tab;
        ResetButton?.SetActive(page is SettingsCatalogue.ControlsPage or SettingsCatalogue.BindingsPage);
        // Down from the tabs goes into the section, to its first row.
        var first = FirstRow(page);
        foreach (var tab in Tabs) tab.selectOnDown = first;
        Refresh();
    }

    /// <summary>Every row shows what is stored and bound now.</summary>
    public void Refresh()
    {
        foreach (var list in Options)
            foreach (var option in list) option.Refresh();
        var bindings = VirtualInputSystem.Current.bindings;
        foreach (var row in Bindings) row.Refresh(bindings);
    }

    /// <summary>A click on a row's keyboard (or pad) button: the next key (or pad button) pressed becomes its binding.</summary>
    public void StartWaiting(BindingRow row, bool pad)
    {
        // The Enter or A that pressed the button this frame must not be taken as the answer.
        if (waitEndedAtFrame == Time.frameCount) return;
        waiting = row;
        waitingForPad = pad;
        waitSince = Time.unscaledTimeAsDouble;
        EventSystem.current.navigationHeld = true;
        var text = pad ? row.padText : row.keyText;
        if (text is not null) text.text = "Press...";
        SetStatus(pad ? $"Press the pad button for {row.label} (Start to cancel)."
            : row.TakesMouse ? $"Press the key or mouse button for {row.label} (Escape to cancel)." : $"Press the key for {row.label} (Escape to cancel).");
    }

    /// <summary>Puts the control choices and all bindings back to the defaults.</summary>
    public void ResetControls()
    {
        SettingsCatalogue.ResetControls(VirtualInputSystem.Current);
        Refresh();
        SetStatus("Controls and bindings are back to the defaults.");
    }

    /// <summary>A row's step from its arrows or from left and right on the keys or the pad.</summary>
    public void Step(SettingOption option, int direction)
    {
        option.Step(direction);
        // Some choices change others' display (a reset of a range): show them all.
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    protected override void Update()
    {
        if (!isOpen) return;
        if (waiting is not null) { Capture(); return; }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) { Close(); return; }
        var shoulder = Input.GetGamepadButtonDown(GamepadButton.RightShoulder) ? 1 : Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) ? -1 : 0;
        if (shoulder != 0)
        {
            ShowPage(page + shoulder);
            if (FirstRow(page) is { } first) EventSystem.current.SetFocus(first);
        }

        // Left and right change the focused row's value.
        var side = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight) ? 1
            : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft) ? -1 : 0;
        if (side != 0 && EventSystem.current.focused is Button focused && EventSystem.current.focusVisible)
            foreach (var option in Options[Math.Min(page, Options.Count - 1)])
                if (option.button == focused) { Step(option, side); break; }
    }

    Button? FirstRow(int index)
    {
        if (index == SettingsCatalogue.BindingsPage) return Bindings.Count > 0 ? Bindings[0].keyButton : null;
        return index < Options.Count && Options[index].Count > 0 ? Options[index][0].button : null;
    }

    void Capture()
    {
        var row = waiting!;
        var bindings = VirtualInputSystem.Current.bindings;
        if (Input.GetKeyDown(KeyCode.Escape) || (waitingForPad && (Input.GetGamepadButtonDown(GamepadButton.Start) || Input.GetGamepadButtonDown(GamepadButton.Back))))
        {
            StopWaiting();
            SetStatus(Hint);
            return;
        }
        if (Time.unscaledTimeAsDouble - waitSince > WaitSeconds)
        {
            StopWaiting();
            SetStatus("No key was pressed; the binding is unchanged.");
            return;
        }

        RebindResult? result = null;
        string pressed = "";
        if (waitingForPad)
        {
            foreach (var b in AllPadButtons)
            {
                if (b is GamepadButton.Start or GamepadButton.Back || !Input.GetGamepadButtonDown(b)) continue;
                result = row.Bind(bindings, b);
                pressed = BindingNames.Pad(b);
                break;
            }
        }
        else
        {
            foreach (var k in AllKeys)
            {
                if (k == KeyCode.None || !Input.GetKeyDown(k)) continue;
                if (Array.IndexOf(Reserved, k) >= 0)
                {
                    SetStatus($"{BindingNames.Key(k)} is kept for the game's own keys; press another.");
                    return;
                }
                result = row.Bind(bindings, k);
                pressed = BindingNames.Key(k);
                break;
            }
            for (var m = 0; result is null && m < Rebinding.MouseButtons; m++)
            {
                if (!Input.GetMouseButtonDown(m)) continue;
                if (!row.TakesMouse)
                {
                    EventSystem.current.SwallowMousePress();
                    SetStatus($"{row.label} takes a key, not a mouse button; press a key.");
                    return;
                }
                result = row.BindMouse(bindings, m);
                pressed = BindingNames.Mouse(m);
                // The answer's press must not also click the button under the pointer.
                EventSystem.current.SwallowMousePress();
            }
        }
        if (result is null) return;

        var input = VirtualInputSystem.Current;
        input.UseBindings(bindings);
        BindingsFile.Save(bindings);
        StopWaiting();
        Refresh();
        SetStatus(result.conflict is null
            ? $"{row.label} is on {pressed}."
            : $"{row.label} is on {pressed}; {LabelOf(result.conflict)} took {result.swappedTo ?? "nothing"} in exchange.");
    }

    void StopWaiting()
    {
        if (waiting is null) return;
        var row = waiting;
        waiting = null;
        waitEndedAtFrame = Time.frameCount;
        // The keys and the pad steer the menu again from the next frame: the answer's own press must not click.
        if (Runtime.Current is not null) EventSystem.current.navigationHeld = false;
        row.Refresh(VirtualInputSystem.Current.bindings);
    }

    // A conflict named as the table names it ("Punch", "Move forward"), else as the bindings do.
    string LabelOf(string conflict)
    {
        foreach (var row in Bindings)
        {
            var name = row.positive is { } up ? row.action + (up ? " +" : " -") : row.action;
            if (name == conflict) return row.label;
        }
        return conflict;
    }

    void SetStatus(string text)
    {
        if (Status is not null) Status.text = text;
    }

    static readonly Color Tab = new(0.18f, 0.42f, 0.82f, 1f);
    static readonly Color SelectedTab = new(0.85f, 0.55f, 0.1f, 1f);
}
