namespace Topple.Engine.Backend;

/// <summary>The drawing switches the automatic graphics choice turns: the scene's shadows and the window's multisampling.</summary>
internal interface IDrawingSwitches
{
    bool ShadowsAvailable { get; }
    bool Shadows { set; }
    void SetMultisampling(bool on);
}
