using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

/// <summary>A kinematic body driven to a target for one step; its own velocity is restored afterwards.</summary>
internal readonly record struct KinematicMove(Body Body, AVector2 Target, float Angle, AVector2 Velocity, float AngularVelocity);
