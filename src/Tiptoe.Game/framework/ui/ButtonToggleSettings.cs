using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Switches one setting of <see cref="PDataSettings"/> (or music and sound together) and shows the on or the off
/// picture. The audio players and the haptic switch hear the change through the settings' change notifications.
/// </summary>
public class ButtonToggleSettings : ButtonBase
{
    public enum Type
    {
        Audio = 0,
        Music = 1,
        Sound = 2,
        Vibration = 3,
    }

    private Type _type;
    private Entity? _objOn;
    private Entity? _objOff;

    public Type SettingType { get => _type; set => _type = value; }
    public Entity? ObjOn { get => _objOn; set => _objOn = value; }
    public Entity? ObjOff { get => _objOff; set => _objOff = value; }

    /// <summary>Audio is on only when music and sound both are.</summary>
    public bool IsOn
    {
        get => _type switch
        {
            Type.Audio => PDataSettings.MusicEnabled && PDataSettings.SoundEnabled,
            Type.Music => PDataSettings.MusicEnabled,
            Type.Sound => PDataSettings.SoundEnabled,
            Type.Vibration => PDataSettings.VibrationEnabled,
            _ => throw new InvalidOperationException($"Unknown setting {_type} on '{Name}'."),
        };
        private set
        {
            switch (_type)
            {
                case Type.Audio:
                    PDataSettings.MusicEnabled = value;
                    PDataSettings.SoundEnabled = value;
                    break;
                case Type.Music: PDataSettings.MusicEnabled = value; break;
                case Type.Sound: PDataSettings.SoundEnabled = value; break;
                case Type.Vibration: PDataSettings.VibrationEnabled = value; break;
                default: throw new InvalidOperationException($"Unknown setting {_type} on '{Name}'.");
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateUI();
    }

    public void UpdateUI()
    {
        var on = IsOn;
        if (_objOn.IsAlive()) _objOn.SetActive(on);
        if (_objOff.IsAlive()) _objOff.SetActive(!on);
    }

    protected override void Button_OnClicked()
    {
        IsOn = !IsOn;
        UpdateUI();
    }
}
