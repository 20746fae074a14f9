using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>The vehicle body's drive controller: motors of grounded wheels, air rotation, flips, turbo, coins.</summary>
public sealed class Vehicle2DController : Behaviour
{
    public WheelJoint2D? frontwheel;
    public WheelJoint2D? backwheel;
    public JointMotor2D motorFront;
    public JointMotor2D motorBack;
    public float speedF = 1200;
    public float speedB = 1200;
    public float torqueF = 7000;
    public float torqueB = 7000;
    public float movement;
    public float carRotationSpeed = 160;
    public bool fronWheelOnGround;
    public bool backWheelOnGround;
    public int coinCount;
    public float mult = 1;
    public Rigidbody2D? rb;
    public GameSceneManager? gameSceneManager;
    public float value;
    public bool useTurbo;
    public GameObject? coinLerpPos;
}
