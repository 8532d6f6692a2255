namespace Tobrelle.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }
