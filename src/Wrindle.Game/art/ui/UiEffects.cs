/*
 * Each call to Burst or Confetti builds a new scene object with its own particle system and
 * material; nothing is pooled or cached here. Both get a common base from Effect, then set the
 * emission, motion and fade that differ. The returned system has not been started, so the caller
 * plays it and decides how long its object lives.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.UI;

/// <summary>The screens' particle effects: bursts of bright dots in front of the board, placed in the camera's view.</summary>
public static class UiEffects
{
    /// <summary>A one-shot burst of coloured dots from a point of the view.</summary>
    public static ParticleSystem Burst(string name, Vector2 viewportPoint, Color from, Color to, int count, float speed, float size)
    {
        var ps = Effect(name, viewportPoint);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        // Speed and size set upper bounds: a speed of 4 gives starts between 2 and 4.
        ps.startSpeed = new ParticleRange(speed * 0.5f, speed);
        ps.startLifetime = new ParticleRange(0.5f, 0.9f);
        ps.startSize = new ParticleRange(size * 0.6f, size);
        ps.startColor = new ParticleGradient(from, to);
        // Both ends are white, so only alpha changes, from 1 to 0.
        ps.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.sizeOverLifetime = new ParticleRange(1f, 0.4f);
        ps.drag = 2.5f;
        ps.bursts = [new ParticleBurst(0f, count)];
        return ps;
    }

    /// <summary>Confetti raining down from above the top edge of the view.</summary>
    public static ParticleSystem Confetti(string name, Vector2 viewportPoint)
    {
        var ps = Effect(name, viewportPoint);
        // Replaces the one second set by Effect, so this must follow that call.
        ps.duration = 1.6f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 3.5f;
        ps.startSpeed = new ParticleRange(1f, 4f);
        ps.startLifetime = new ParticleRange(2.2f, 3.2f);
        ps.startSize = new ParticleRange(0.18f, 0.34f);
        ps.startColor = new ParticleGradient(UiPalette.Gold, UiPalette.Bonus);
        ps.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0.2f));
        ps.gravityModifier = 0.35f;
        ps.drag = 0.6f;
        // Over 1.6 seconds this adds about 112 pieces to the opening 40, roughly 152 in total,
        // which stays under Effect's limit of 300.
        ps.rateOverTime = 70f;
        ps.bursts = [new ParticleBurst(0f, 40)];
        return ps;
    }

    private static ParticleSystem Effect(string name, Vector2 viewportPoint)
    {
        var go = new GameObject(name);
        var anchor = go.AddComponent<ViewportAnchor>();
        anchor.viewportPoint = viewportPoint;
        anchor.depth = 4f;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 300;
        ps.sortingOrder = 100;
        ps.material = new Material(Shader.Unlit) { name = name, color = Color.white, renderQueue = 3000 };
        return ps;
    }
}
