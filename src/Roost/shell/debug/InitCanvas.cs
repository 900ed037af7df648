using Roost.Board;
using Roost.Platform.UI;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>The debug start screen: the start level, the three debug switches and the start button.</summary>
public class InitCanvas : UICanvas
{
    public event Action<int, bool>? _OnToggleValueChange;
    public event Action? _OnStartGame;

    public DebugToggle fpsDebugToggle = null!;
    public DebugToggle logToggle = null!;
    public DebugToggle showAdsToggle = null!;
    public Button startButton = null!;
    public InputField levelInputField = null!;
    /// <summary>Says why a typed level was refused.</summary>
    public Text messageTxt = null!;

    Action? _startClick;

    /// <summary>Enter starts at once; Tab reaches the level field and the switches.</summary>
    public override Selectable? DefaultFocus => startButton;

    /// <summary>The typed level index, or -1 when the field holds no number.</summary>
    public int StartLevel => int.TryParse(levelInputField.text, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out int level) ? level : -1;

    /// <summary>
    /// Reads the typed level index: a whole number from 0 (a new player) to the level count (every level
    /// won). Returns false with the reason otherwise.
    /// </summary>
    public bool TryGetStartLevel(out int level, out string problem)
    {
        string typed = levelInputField.text.Trim();
        level = -1;
        if (typed.Length == 0) { problem = "Type a level index first"; return false; }
        if (!int.TryParse(typed, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            problem = "The level index must be a whole number from 0 to " + CONSTANTS.MAX_LEVEL;
            return false;
        }
        if (value < 0) { problem = "The level index cannot be negative"; return false; }
        if (value > CONSTANTS.MAX_LEVEL) { problem = "The level index goes up to " + CONSTANTS.MAX_LEVEL; return false; }
        level = value;
        problem = "";
        return true;
    }

    public void ShowMessage(string message) => messageTxt.text = message;

    protected override void Start()
    {
        levelInputField.text = Database.LoadData().user.normalLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fpsDebugToggle.onValueChange += OnToggleValueChange;
        logToggle.onValueChange += OnToggleValueChange;
        showAdsToggle.onValueChange += OnToggleValueChange;
        _startClick = OnStartButtonClick;
        startButton.onClick.AddListener(_startClick);
    }

    public void SetData(bool value2, bool value3, bool value4)
    {
        fpsDebugToggle.isOn = value2;
        logToggle.isOn = value3;
        showAdsToggle.isOn = value4;
    }

    public void OnToggleValueChange(int id, bool value) => _OnToggleValueChange?.Invoke(id, value);

    public void OnStartButtonClick() => _OnStartGame?.Invoke();

    protected override void OnDestroy()
    {
        if (_startClick != null) startButton.onClick.RemoveListener(_startClick);
        base.OnDestroy();
    }
}
