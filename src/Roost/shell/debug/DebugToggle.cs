using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>A switch of the debug start screen that reports its own id with every new value.</summary>
public class DebugToggle : Behaviour
{
    public int id;
    public Toggle toggle = null!;
    public event Action<int, bool>? onValueChange;

    Action<bool>? _relay;

    protected override void Awake()
    {
        _relay = Relay;
        toggle.onValueChanged.AddListener(_relay);
    }

    protected override void OnDestroy()
    {
        if (_relay != null) toggle.onValueChanged.RemoveListener(_relay);
    }

    public bool isOn
    {
        get => toggle.isOn;
        set => toggle.SetIsOnWithoutNotify(value);
    }

    void Relay(bool value) => onValueChange?.Invoke(id, value);
}
