using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// A figure's own animation, driven by its animator: it breathes while idle, runs with a gait
/// whose speed and swing follow the float "MoveSpeedFactor" (0 standing, 1 full run), and plays
/// its attack once each time the trigger "Attack" fires. A trigger fired during an attack waits
/// for that attack to end. Joints are posed relative to the rest pose they had when the figure
/// woke; a missing joint is skipped.
/// </summary>
public sealed class FigureMotion : Component
{
    public const float AttackDuration = 0.8f;

    private const int PelvisJoint = 0;
    private const int SpineJoint = 1;
    private const int HeadJoint = 2;
    private const int LeftLegJoint = 3;
    private const int RightLegJoint = 4;
    private const int LeftArmJoint = 5;
    private const int RightArmJoint = 6;
    private const int TailJoint = 7;
    private const int JointCount = 8;

    private static readonly int MoveSpeedFactor = Animator.StringToHash("MoveSpeedFactor");
    private static readonly int Attack = Animator.StringToHash("Attack");

    public Animator? animator;
    public Transform? pelvis;
    public Transform? spine;
    public Transform? head;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? tail;

    public FigureAttack attack;

    /// <summary>Leg swing each way at a full run, degrees.</summary>
    public float stride = 40f;

    /// <summary>Arm swing each way at a full run, degrees.</summary>
    public float armSwing = 35f;

    /// <summary>How high the body lifts at each step of a full run.</summary>
    public float bounce = 0.05f;

    /// <summary>Gait cycles (two steps) per second at a move-speed factor of 1.</summary>
    public float cyclesPerSecond = 2.2f;

    /// <summary>Side-to-side roll at a full run, degrees (waddlers).</summary>
    public float waddle;

    /// <summary>Height of an attack's leap.</summary>
    public float attackHeight = 0.3f;

    private readonly Vector3[] restPosition = new Vector3[JointCount];
    private readonly Quaternion[] restRotation = new Quaternion[JointCount];
    private readonly Transform?[] joints = new Transform?[JointCount];
    private float gaitPhase;
    private float idlePhase;
    private float runBlend;
    private float attackTime = -1f;

    public FigureState State { get; private set; }

    /// <summary>How far the gait has blended from standing (0) to a full run (1).</summary>
    public float RunBlend => runBlend;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        joints[PelvisJoint] = pelvis;
        joints[SpineJoint] = spine;
        joints[HeadJoint] = head;
        joints[LeftLegJoint] = leftLeg;
        joints[RightLegJoint] = rightLeg;
        joints[LeftArmJoint] = leftArm;
        joints[RightArmJoint] = rightArm;
        joints[TailJoint] = tail;
        for (var i = 0; i < JointCount; i++)
        {
            var j = joints[i];
            restPosition[i] = j is null ? Vector3.Zero : j.localPosition;
            restRotation[i] = j is null ? Quaternion.Identity : j.localRotation;
        }
    }

    protected override void Update()
    {
        var speed = animator is null ? 1f : animator.speed;
        var dt = Time.deltaTime * speed;
        var factor = animator is null ? 0f : Math.Clamp(animator.GetFloat(MoveSpeedFactor), 0f, 2f);
        if (attackTime < 0f && animator is not null && animator.ConsumeTrigger(Attack))
        {
            attackTime = 0f;
        }

        runBlend = Mathf.Lerp(runBlend, Mathf.Clamp01(factor), 1f - MathF.Exp(-10f * dt));
        gaitPhase = Wrap(gaitPhase + (dt * cyclesPerSecond * MathF.Max(factor, 0.25f)));
        idlePhase = Wrap(idlePhase + (dt * 0.6f));
        Pose(runBlend, dt);
        State = attackTime >= 0f ? FigureState.Attack : runBlend > 0.15f ? FigureState.Run : FigureState.Idle;
    }

    private static float Wrap(float phase) => phase - MathF.Floor(phase);

    private static Quaternion Rx(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);

    private static Quaternion Ry(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    private static Quaternion Rz(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    private void Pose(float w, float dt)
    {
        var (s, _) = MathF.SinCos(MathF.Tau * gaitPhase);
        var breathe = MathF.Sin(MathF.Tau * idlePhase);
        var rest = 1f - w;

        // Limbs hang down −y: a positive turn about x swings them back, so the left leg leads on s > 0.
        var lift = (bounce * w * MathF.Abs(s)) + (0.008f * rest * breathe);
        var pelvisTurn = Rz(waddle * w * s);
        var spineTurn = Rx((10f * w) + (2f * rest * breathe));
        var headTurn = Rx(-6f * w) * Rz(3f * rest * MathF.Sin(MathF.PI * idlePhase * 2f));
        var leftLegTurn = Rx(-stride * w * s);
        var rightLegTurn = Rx(stride * w * s);
        var leftArmTurn = Rx(armSwing * w * s);
        var rightArmTurn = Rx(-armSwing * w * s);
        var tailTurn = Ry((18f * rest * MathF.Sin(MathF.Tau * idlePhase * 2f)) + (25f * w * s));

        if (attackTime >= 0f)
        {
            attackTime += dt;
            var u = attackTime / AttackDuration;
            if (u >= 1f)
            {
                attackTime = -1f;
            }
            else
            {
                var env = MathF.Sin(MathF.PI * u);
                switch (attack)
                {
                    case FigureAttack.Jump:
                        lift += attackHeight * 4f * u * (1f - u);
                        leftLegTurn *= Rx(30f * env);
                        rightLegTurn *= Rx(30f * env);
                        leftArmTurn = Rz(-140f * env) * leftArmTurn;
                        rightArmTurn = Rz(140f * env) * rightArmTurn;
                        break;
                    case FigureAttack.Spin:
                        pelvisTurn = Ry(360f * Mathf.SmoothStep(0f, 1f, u)) * pelvisTurn;
                        lift += attackHeight * 0.3f * env;
                        leftArmTurn = Rz(-75f * env) * leftArmTurn;
                        rightArmTurn = Rz(75f * env) * rightArmTurn;
                        break;
                    case FigureAttack.Punch:
                        var first = u < 0.5f ? MathF.Sin(MathF.PI * u * 2f) : 0f;
                        var second = u >= 0.5f ? MathF.Sin(MathF.PI * ((u * 2f) - 1f)) : 0f;
                        rightArmTurn = Rx(-95f * first) * rightArmTurn;
                        leftArmTurn = Rx(-95f * second) * leftArmTurn;
                        spineTurn = Ry(18f * (second - first)) * spineTurn;
                        break;
                    case FigureAttack.Peck:
                        var jab = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f));
                        spineTurn = Rx(35f * jab) * spineTurn;
                        headTurn = Rx(25f * jab) * headTurn;
                        break;
                    case FigureAttack.Swipe:
                        spineTurn = Ry(30f * MathF.Cos(MathF.PI * u) * env) * spineTurn;
                        rightArmTurn = Ry(-70f * u * env) * Rz(100f * env) * rightArmTurn;
                        break;
                    case FigureAttack.Flap:
                        var beat = 55f + (45f * MathF.Sin(MathF.Tau * 4f * u));
                        lift += attackHeight * 0.5f * env;
                        leftArmTurn = Rz(-beat * env) * leftArmTurn;
                        rightArmTurn = Rz(beat * env) * rightArmTurn;
                        break;
                }
            }
        }

        Place(PelvisJoint, Vector3.UnitY * lift, pelvisTurn);
        Place(SpineJoint, Vector3.Zero, spineTurn);
        Place(HeadJoint, Vector3.Zero, headTurn);
        Place(LeftLegJoint, Vector3.Zero, leftLegTurn);
        Place(RightLegJoint, Vector3.Zero, rightLegTurn);
        Place(LeftArmJoint, Vector3.Zero, leftArmTurn);
        Place(RightArmJoint, Vector3.Zero, rightArmTurn);
        Place(TailJoint, Vector3.Zero, tailTurn);
    }

    private void Place(int joint, Vector3 shift, Quaternion turn)
    {
        var j = joints[joint];
        if (j is null)
        {
            return;
        }

        j.SetLocalPositionAndRotation(restPosition[joint] + shift, restRotation[joint] * turn);
    }
}
