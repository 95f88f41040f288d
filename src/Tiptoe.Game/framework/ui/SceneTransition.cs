using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>
/// The persistent full-screen cover of scene changes: it fades in, the next scene loads in the background with its
/// activation held back until the fade-in and the least load time have passed, and once the new scene is live the
/// cover fades out and switches itself off. The fade clips are sped up or slowed down so that each lasts the time of
/// <see cref="PConfig"/>; every delay runs on unscaled time, so a transition started during a pause completes.
/// </summary>
public sealed class SceneTransition : CacheBehaviour
{
    public enum State
    {
        Idle = 0,
        FadeIn = 1,
        Loading = 2,
        FadeOut = 3,
    }

    public static readonly string StrFadeIn = "FadeIn";
    public static readonly string StrFadeOut = "FadeOut";

    private float _fadeInAnimSpeed;
    private float _fadeOutAnimSpeed;
    private int _sceneIndex;
    private SceneLoadOperation? _sceneAsync;
    private Animator? _animator;
    private StateMachine<State>? _stateMachine;
    private Tween? _tween;
    private Action? _fadeInDone;
    private Action? _fadeOutDone;

    public State CurrentState => _stateMachine?.CurrentState ?? State.Idle;

    /// <summary>The build index being loaded (the last one asked for).</summary>
    public int SceneIndex => _sceneIndex;

    public float FadeInAnimSpeed => _fadeInAnimSpeed;

    public float FadeOutAnimSpeed => _fadeOutAnimSpeed;

    protected override void Awake()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (_animator is not null)
        {
            var clips = _animator.Clips;
            for (var i = 0; i < clips.Count; i++)
            {
                if (clips[i].Name == StrFadeIn) _fadeInAnimSpeed = clips[i].Length / PConfig.SceneTransitionFadeInDuration;
                else if (clips[i].Name == StrFadeOut) _fadeOutAnimSpeed = clips[i].Length / PConfig.SceneTransitionFadeOutDuration;
            }
        }
        DontDestroyOnLoad(CacheEntity);

        _fadeInDone = FadeIn_Done;
        _fadeOutDone = FadeOut_Done;
        _stateMachine = new StateMachine<State>();
        _stateMachine.AddState(State.FadeIn, FadeIn_Start);
        _stateMachine.AddState(State.Loading, null, Loading_Update);
        _stateMachine.AddState(State.FadeOut, FadeOut_Start);
        _stateMachine.AddState(State.Idle);
        _stateMachine.CurrentState = State.Idle;
    }

    protected override void Update() => _stateMachine?.Update();

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>Starts loading <paramref name="sceneIndex"/> behind the cover; ignored unless idle.</summary>
    public void Load(int sceneIndex)
    {
        if (_stateMachine is null || _stateMachine.CurrentState != State.Idle) return;
        _sceneIndex = sceneIndex;
        _stateMachine.CurrentState = State.FadeIn;
    }

    /// <summary>Loads the active scene again.</summary>
    public void Reload() => Load(World.Scenes.ActiveSceneBuildIndex);

    private void FadeIn_Start()
    {
        _sceneAsync = World.Scenes.LoadSceneAsync(_sceneIndex);
        _sceneAsync.AllowSceneActivation = false;
        if (_animator is not null)
        {
            _animator.SetTrigger(StrFadeIn);
            _animator.Speed = _fadeInAnimSpeed;
        }
        _tween?.Kill();
        _tween = Tween.DelayedCall(PConfig.SceneTransitionFadeInDuration + PConfig.SceneTransitionLoadDuration, _fadeInDone!, ignoreTimeScale: true);
    }

    private void FadeIn_Done()
    {
        _stateMachine!.CurrentState = State.Loading;
        if (_sceneAsync is not null) _sceneAsync.AllowSceneActivation = true;
    }

    private void Loading_Update()
    {
        if (_sceneAsync is { IsDone: true }) _stateMachine!.CurrentState = State.FadeOut;
    }

    private void FadeOut_Start()
    {
        if (_animator is not null)
        {
            _animator.SetTrigger(StrFadeOut);
            _animator.Speed = _fadeOutAnimSpeed;
        }
        _tween?.Kill();
        _tween = Tween.DelayedCall(PConfig.SceneTransitionFadeOutDuration, _fadeOutDone!, ignoreTimeScale: true);
    }

    private void FadeOut_Done()
    {
        _stateMachine!.CurrentState = State.Idle;
        CacheEntity.SetActive(false);
    }
}
