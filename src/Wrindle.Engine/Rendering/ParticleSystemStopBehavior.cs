/*
 * Chooses whether stopping a ParticleSystem also removes its live particles.
 */
namespace Wrindle.Engine.Rendering;

public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
