namespace Topple.Engine.Services;
/// <summary>A social-network SDK: initialises through its platform (locally, on the next frame) and records app activations.</summary>
public static class SocialSdk
{
    /// <summary>True once an initialisation has succeeded.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Number of app activations reported while initialised.</summary>
    public static int ActivationCount { get; private set; }

    /// <summary>Number of initialisations asked for.</summary>
    public static int InitCount { get; private set; }

    static readonly ISocialPlatform Local = new LocalSocialPlatform();

    /// <summary>What does the initialising; tests put in one that fails or answers at once.</summary>
    internal static ISocialPlatform Platform { get; set; } = Local;

    /// <summary>The visibility handler of the last initialisation; the local layer never covers the game, so it is never called.</summary>
    public static Action<bool>? HideHandler { get; private set; }

    /// <summary>Initialise; <paramref name="onInitComplete"/> runs when it ends, successful or not (see <see cref="IsInitialized"/>).</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        InitCount++;
        HideHandler = onHideUnity;
        Platform.Initialize(succeeded =>
        {
            if (succeeded) IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Report that the app was activated; counted only once initialised.</summary>
    public static void ActivateApp()
    {
        if (IsInitialized) ActivationCount++;
    }

    /// <summary>Back to an uninitialised SDK on the local platform, with no activations.</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        ActivationCount = 0;
        InitCount = 0;
        Platform = Local;
        HideHandler = null;
    }
}
