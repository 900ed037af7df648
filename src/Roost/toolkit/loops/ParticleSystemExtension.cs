using System.Numerics;
using Roost.Platform.Rendering;

namespace Roost.Toolkit;

/// <summary>
/// Plays or stops particle effects only when they exist (the reference is set and the effect is not
/// destroyed); every call on a missing effect does nothing.
/// </summary>
public static class ParticleSystemExtension
{
    static bool Exists(ParticleSystem? ps) => ps != null && !ps.IsDestroyed;

    public static void PlayIfExisted(this ParticleSystem? particleSystem)
    {
        if (Exists(particleSystem)) particleSystem!.Play();
    }

    public static void PlayIfExisted(this ParticleSystem? particleSystem, Vector3 position)
    {
        if (!Exists(particleSystem)) return;
        particleSystem!.transform.position = position;
        particleSystem.Play();
    }

    /// <summary>Placed and turned so that its up axis points along <paramref name="lookDirection"/> in the screen plane.</summary>
    public static void PlayIfExisted(this ParticleSystem? particleSystem, Vector3 position, Vector2 lookDirection)
    {
        if (!Exists(particleSystem)) return;
        particleSystem!.transform.SetPositionAndRotation(position, FacingUp(lookDirection));
        particleSystem.Play();
    }

    public static void PlayIfExisted(this ParticleSystem? particleSystem, Vector3 position, float scale)
    {
        if (!Exists(particleSystem)) return;
        particleSystem!.transform.position = position;
        particleSystem.transform.localScale = new Vector3(scale, scale, scale);
        particleSystem.Play();
    }

    public static void PlayIfExisted(this ParticleSystem? particleSystem, Vector3 position, Vector2 lookDirection, float scale)
    {
        if (!Exists(particleSystem)) return;
        particleSystem!.transform.SetPositionAndRotation(position, FacingUp(lookDirection));
        particleSystem.transform.localScale = new Vector3(scale, scale, scale);
        particleSystem.Play();
    }

    public static void PlayIfExisted(this ParticleSystem? particleSystem, Vector3 position, Quaternion rotation, float scale)
    {
        if (!Exists(particleSystem)) return;
        particleSystem!.transform.SetPositionAndRotation(position, rotation);
        particleSystem.transform.localScale = new Vector3(scale, scale, scale);
        particleSystem.Play();
    }

    public static void StopIfExisted(this ParticleSystem? particleSystem)
    {
        if (Exists(particleSystem)) particleSystem!.Stop();
    }

    /// <summary>Plays every existing effect of the group, last to first.</summary>
    public static void PlayParticlesGroup(ParticleSystem?[]? particleSystemGroup)
    {
        if (particleSystemGroup == null) return;
        for (int i = particleSystemGroup.Length - 1; i >= 0; i--) particleSystemGroup[i].PlayIfExisted();
    }

    public static void StopParticlesGroup(ParticleSystem?[]? particleSystemGroup)
    {
        if (particleSystemGroup == null) return;
        for (int i = particleSystemGroup.Length - 1; i >= 0; i--) particleSystemGroup[i].StopIfExisted();
    }

    /// <summary>The rotation whose forward axis is world +z and whose up axis points towards (d.x, d.y, 0).</summary>
    internal static Quaternion FacingUp(Vector2 lookDirection)
    {
        var up = new Vector3(lookDirection.X, lookDirection.Y, 0f);
        if (up.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.UnitZ;
        var x = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(up), z));
        var y = Vector3.Cross(z, x);
        // Rows are the images of the local axes (row-vector convention).
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
