namespace Engine;

/// <summary>Kept for authored data; the renderer draws no shadows.</summary>
public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }
