using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Levels;

/// <summary>The turning ring over the board while a generated stage is still being made.</summary>
public sealed class StageWaitRing : Component
{
    public GameObject? root;
    public Transform? ring;

    public bool IsShown => root != null && root.activeSelf;

    public void Show() => root?.SetActive(true);

    public void Hide() => root?.SetActive(false);

    protected override void Update()
    {
        if (IsShown && ring != null)
        {
            ring.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Time.realtimeSinceStartup * 5f);
        }
    }
}
