using Brickport.Game.Content.City;
using Brickport.Vehicles;

namespace Brickport.Game.Content.Cars;

public enum CarKind
{
    Sedan,
    Hatchback,
    Van,
    Pickup,
    Taxi,
    Police,
    Sports,
}

/// <summary>One car look: its kind and paint, its body's measurements and how it drives.</summary>
public sealed record CarLook(string name, CarKind kind, Color paint, Color trim)
{
    /// <summary>Length and width of the body, metres.</summary>
    public float length => kind switch
    {
        CarKind.Hatchback => 3.9f,
        CarKind.Van => 4.8f,
        CarKind.Pickup => 5.0f,
        CarKind.Sports => 4.3f,
        _ => 4.45f,
    };

    public float width => kind switch
    {
        CarKind.Van => 1.95f,
        CarKind.Pickup => 1.92f,
        CarKind.Sports => 1.9f,
        CarKind.Hatchback => 1.74f,
        _ => 1.8f,
    };

    /// <summary>Top of the lower body above the ground.</summary>
    public float beltLine => kind switch
    {
        CarKind.Sports => 0.78f,
        CarKind.Van => 1.02f,
        CarKind.Pickup => 1.0f,
        _ => 0.95f,
    };

    /// <summary>Top of the roof above the ground.</summary>
    public float roof => kind switch
    {
        CarKind.Sports => 1.17f,
        CarKind.Van => 2.05f,
        CarKind.Pickup => 1.78f,
        CarKind.Hatchback => 1.5f,
        _ => 1.46f,
    };

    /// <summary>The measurements the physics is built from.</summary>
    public CarBody Body()
    {
        float mass = kind switch
        {
            CarKind.Hatchback => 1150f,
            CarKind.Van => 2100f,
            CarKind.Pickup => 1900f,
            CarKind.Sports => 1300f,
            CarKind.Police => 1600f,
            _ => 1450f,
        };
        float axle = kind switch
        {
            CarKind.Hatchback => 1.2f,
            CarKind.Van => 1.55f,
            CarKind.Pickup => 1.65f,
            _ => 1.35f,
        };
        float rear = kind == CarKind.Pickup ? -1.6f : -axle;
        float cabinH = roof - beltLine;
        return new CarBody
        {
            mass = mass,
            halfTrack = width * 0.5f - 0.13f,
            frontAxle = axle,
            rearAxle = rear,
            wheelRadius = wheelRadius,
            // The hull: the lower body, and the cabin over the middle (the boxes people and cars bump into).
            chassis = new Vector3(width - 0.08f, 0.62f, length - 0.05f),
            chassisCentre = new Vector3(0f, Ground + 0.3f + 0.31f, 0f),
            cabin = new Vector3(width - 0.3f, cabinH * 0.9f, CabinLength),
            cabinCentre = new Vector3(0f, Ground + beltLine + cabinH * 0.45f, CabinMiddle),
            rearDrive = kind != CarKind.Hatchback,
            frontDrive = kind == CarKind.Hatchback,
        };
    }

    /// <summary>How far a car sinks on its springs at rest: the springs are tuned to the weight, so every car alike.</summary>
    public const float Sag = 1500f * 9.81f / (4f * 35000f);

    public float wheelRadius => kind == CarKind.Van || kind == CarKind.Pickup ? 0.36f : 0.33f;

    /// <summary>The ground under the car at rest, in the car's frame (its origin rides at the suspension mounts).</summary>
    public float Ground => -(wheelRadius + 0.25f - Sag);

    private float CabinLength => kind switch
    {
        CarKind.Van => 3.5f,
        CarKind.Pickup => 1.5f,
        CarKind.Hatchback => 2.2f,
        CarKind.Sports => 1.7f,
        _ => 2.1f,
    };

    private float CabinMiddle => kind switch
    {
        CarKind.Van => -0.5f,
        CarKind.Pickup => 0.45f,
        CarKind.Hatchback => -0.55f,
        CarKind.Sports => -0.15f,
        _ => -0.15f,
    };

    /// <summary>How it drives: torque, top speed.</summary>
    public void Tune(CarController car)
    {
        float torque = kind switch
        {
            CarKind.Hatchback => 0.75f,
            CarKind.Van => 1.15f,
            CarKind.Pickup => 1.15f,
            CarKind.Sports => 1.45f,
            CarKind.Police => 1.3f,
            _ => 1f,
        };
        for (int i = 0; i < car.torqueNm.Length; i++) car.torqueNm[i] *= torque;
        car.maxSpeedKmh = kind switch
        {
            CarKind.Hatchback => 135f,
            CarKind.Van => 115f,
            CarKind.Pickup => 130f,
            CarKind.Sports => 200f,
            CarKind.Police => 180f,
            _ => 150f,
        };
        // Springs to the weight, so every car sits at the same height on them.
        float m = car.mass / 1500f;
        car.spring *= m;
        car.damper *= m;
        car.antiRoll *= m;
        if (kind == CarKind.Sports)
        {
            car.downforce = 1.1f;
            car.grip = 1.1f;
            car.drag = 1.2f;
        }
        if (kind == CarKind.Van) car.drag = 2.1f;
    }
}
