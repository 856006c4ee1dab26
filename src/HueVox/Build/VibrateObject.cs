// A short shake of a voxel: full strength until the decrease point, then fading out over as long again.
// Switched off normally; switching it on starts one shake, and switching it off again does not stop it.
// NOTE: most voxels never shake, so a voxel gets its shaker on the first shake (Of), not when it is made.
using System.Collections;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Build;

public sealed class VibrateObject : Behaviour
{
    private const float Amplitude = 0.2f;
    private const float AngleLimit = 2f;
    private static readonly Vector3 s_axis = Vector3.Normalize(Vector3.One);

    public bool shaking;

    // Made switched off, so that adding one to a voxel never shakes it by itself.
    public VibrateObject() => Enabled = false;

    /// <summary>The shaker of <paramref name="voxel"/>, added (switched off) the first time one is asked for.</summary>
    public static VibrateObject Of(GameObject voxel) => voxel.GetComponent<VibrateObject>() ?? voxel.AddComponent<VibrateObject>();

    /// <summary>One shake of <paramref name="voxel"/>, as switching its shaker on and off again gives it.</summary>
    public static void Shake(GameObject voxel)
    {
        var shake = Of(voxel);
        shake.Enabled = true;
        shake.Enabled = false;
    }

    protected override void OnEnable() => shakeGameObject(GameObject, 1f, 0.1f);

    public void shakeGameObject(GameObject objectToShake, float totalShakeDuration, float decreasePoint)
    {
        if (shaking) return;
        shaking = true;
        StartCoroutine(shakeGameObjectCOR(objectToShake, totalShakeDuration, decreasePoint));
    }

    public IEnumerator shakeGameObjectCOR(GameObject objectToShake, float totalShakeDuration, float decreasePoint)
    {
        if (decreasePoint >= totalShakeDuration)
        {
            Log.Error("decreasePoint must be less than totalShakeDuration...Exiting");
            shaking = false;
            yield break;
        }
        var t = objectToShake.Transform;
        var p0 = t.LocalPosition;
        var q0 = t.LocalRotation;
        var c = 0f;
        try
        {
            var fading = false;
            while (c < totalShakeDuration)
            {
                c += Time.DeltaTime;
                Jolt(t, p0, q0, Amplitude, AngleLimit);
                yield return null;
                if (c >= decreasePoint)
                {
                    c = 0f;
                    fading = true;
                    break;
                }
            }
            while (fading && c <= decreasePoint)
            {
                c += Time.DeltaTime;
                var f = Math.Clamp(c / decreasePoint, 0f, 1f);
                Jolt(t, p0, q0, Mathf.Lerp(Amplitude, 0f, f), Mathf.Lerp(AngleLimit, 0f, f));
                yield return null;
            }
        }
        finally
        {
            t.LocalPosition = p0;
            t.LocalRotation = q0;
            shaking = false;
        }
    }

    private static void Jolt(Transform t, Vector3 p0, Quaternion q0, float amplitude, float angleLimit)
    {
        t.LocalPosition = p0 + Rng.InsideUnitSphere * amplitude;
        var angle = Rng.Range(-angleLimit, angleLimit);
        t.LocalRotation = q0 * Quaternion.CreateFromAxisAngle(s_axis, angle * Mathf.Deg2Rad);
    }
}
