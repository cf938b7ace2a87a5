namespace Topple.Game.Crowd;

/// <summary>The mood of a crowd group; also the row of emoji its bubble picks from.</summary>
public enum CrowdState
{
    /// <summary>The group watches the building.</summary>
    Watch = 0,
    /// <summary>The building heads at the group; its members run.</summary>
    FailCollapse = 1,
    /// <summary>The building turned away after heading at the group; the members were called off.</summary>
    FailInspector = 2,
    /// <summary>Never a group's own state: the row the bubble shows when the level is won.</summary>
    Success = 3,
}
