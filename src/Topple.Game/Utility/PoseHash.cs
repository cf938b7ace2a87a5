using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Topple.Game.Utility;

/// <summary>A short fingerprint of where every rigid body of a scene is and how it is turned, bit for bit.</summary>
internal static class PoseHash
{
    /// <summary>Load the hashing library (a native one on some systems) ahead, so that the first level's end does not wait for it.</summary>
    public static void Prepare()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData([0]);
        hash.GetHashAndReset();
    }

    public static string Of(Scene scene)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[7 * sizeof(float)];
        foreach (var root in scene.Roots)
            foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            {
                if (body.IsDestroyed) continue;
                var p = body.Position;
                var q = body.Rotation;
                float[] values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
                for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(buffer[(i * 4)..], values[i]);
                hash.AppendData(buffer);
            }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
