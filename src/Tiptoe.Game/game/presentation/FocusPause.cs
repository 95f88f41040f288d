using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace Game;

/// <summary>
/// When the window loses focus or is minimised during play, play stops under the pause popup, so the player comes back
/// to a paused level rather than into a guard's cone. While the window is in the background the sound is muted when the
/// player chose so (<see cref="PDataDesktopSettings.MuteWhenUnfocusedData"/>); it comes back on return.
/// </summary>
public sealed class FocusPause : Component
{
    private Callback<bool>? _onPaused;
    private float? _volumeBeforeMute;

    protected override void Awake()
    {
        _onPaused = PGameMaster_OnGamePaused;
        PGameMaster.OnGamePaused += _onPaused;
    }

    protected override void OnDestroy()
    {
        if (_onPaused is not null) PGameMaster.OnGamePaused -= _onPaused;
        Unmute();
    }

    private void PGameMaster_OnGamePaused(bool paused)
    {
        if (!paused)
        {
            Unmute();
            return;
        }
        if (PDataDesktopSettings.MuteWhenUnfocusedData.Data && _volumeBeforeMute is null)
        {
            var mixer = World.GetService<AudioMixer>();
            _volumeBeforeMute = mixer.MasterVolume;
            mixer.MasterVolume = 0f;
        }
        PlayPause.TryOpen();
    }

    private void Unmute()
    {
        if (_volumeBeforeMute is not { } volume) return;
        _volumeBeforeMute = null;
        World.GetService<AudioMixer>().MasterVolume = volume;
    }
}
