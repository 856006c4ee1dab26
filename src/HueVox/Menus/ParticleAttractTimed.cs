// Particles pulled to a point after a delay; those that come close enough vanish.
using System.Collections;
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Menus;

/// <summary>
/// Waits out a delay once, then moves nearby particles toward MagnetPoint on every update. Update
/// starts Wait, which zeroes TimeUntilPull when the delay ends; that zero sends later updates to
/// Pull. A starting value of 0 pulls at once, and a negative one matches neither branch.
/// </summary>
public sealed class ParticleAttractTimed : Behaviour
{
    public float PullDistance = 200f;
    public Transform? MagnetPoint;
    public int TimeUntilPull;
    public bool waitCalled;

    private ParticleSystem? _system;
    private Particle[] _particles = [];

    protected override void Start()
    {
        _system = GetComponent<ParticleSystem>();
        Log.Debug("Time until pull equals " + TimeUntilPull.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (TimeUntilPull > 0 && !waitCalled)
        {
            Log.Debug("Waiting " + TimeUntilPull.ToString(CultureInfo.InvariantCulture) + " seconds before pulling");
            StartCoroutine(Wait());
        }
        else if (TimeUntilPull == 0)
        {
            Pull();
        }
    }

    private IEnumerator Wait()
    {
        // Set before the yield, so updates during the delay do not start a second wait.
        waitCalled = true;
        yield return new WaitForSeconds(TimeUntilPull);
        TimeUntilPull = 0;
        Log.Debug("TimeUntilPull set to 0");
    }

    private void Pull()
    {
        if (_system is null || MagnetPoint is null) return;
        // The buffer is reused between frames and replaced only when MaxParticles outgrows it.
        if (_particles.Length < _system.MaxParticles) _particles = new Particle[_system.MaxParticles];
        var count = _system.GetParticles(_particles);
        var m = MagnetPoint.LocalPosition;
        // Share of the remaining distance covered this frame: about 0.15 at 1/60 s, and 1 from
        // 0.05 s up, where the clamp prevents overshoot.
        var f = Mathf.Clamp01(Mathf.SmoothStep(0f, 2f, Time.DeltaTime / 0.1f));
        for (var i = 0; i < count; i++)
        {
            var p = _particles[i].Position;
            if ((m - p).LengthSquared() > PullDistance * PullDistance) continue;
            p += (m - p) * f;
            _particles[i].Position = p;
            // Measured after the move, so a particle can arrive and expire in one frame.
            if ((m - p).Length() < 30f) _particles[i].RemainingLifetime = 0f;
        }
        _system.SetParticles(_particles, count);
    }
}
