namespace Topple.Engine.Services;
/// <summary>A local social-network SDK: initialises (on a later frame, or at once) and records app activations.</summary>
public static class SocialSdk
{
    /// <summary>True once an initialisation has succeeded.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Number of app activations reported while initialised.</summary>
    public static int ActivationCount { get; private set; }

    /// <summary>Number of initialisations asked for.</summary>
    public static int InitCount { get; private set; }

    /// <summary>When true, initialisation ends without success (tests reach the failure path with it).</summary>
    public static bool FailInit { get; set; }

    /// <summary>When true, initialisation completes inside <see cref="Init"/>; otherwise at the start of the next frame.</summary>
    public static bool CompleteImmediately { get; set; }

    /// <summary>The visibility handler of the last initialisation; the local layer never covers the game, so it is never called.</summary>
    public static Action<bool>? HideHandler { get; private set; }

    /// <summary>Initialise; <paramref name="onInitComplete"/> runs when it ends, successful or not (see <see cref="IsInitialized"/>).</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        InitCount++;
        HideHandler = onHideUnity;
        void Complete()
        {
            if (!FailInit) IsInitialized = true;
            onInitComplete?.Invoke();
        }
        if (CompleteImmediately) Complete();
        else FrameQueue.Post(Complete);
    }

    /// <summary>Report that the app was activated; counted only once initialised.</summary>
    public static void ActivateApp()
    {
        if (IsInitialized) ActivationCount++;
    }

    /// <summary>Back to an uninitialised SDK with no activations and default switches.</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        ActivationCount = 0;
        InitCount = 0;
        FailInit = false;
        CompleteImmediately = false;
        HideHandler = null;
    }
}
