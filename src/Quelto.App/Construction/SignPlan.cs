using System.Numerics;

namespace StoreManeger.Construction;

/// <summary>A department sign of a store shell: its text, where its centre is, which way it faces and how tall it is.</summary>
public sealed record SignPlan(string Text, Vector3 Position, float Yaw, float Height, bool Hanging);
