namespace Engine;

/// <summary>Index width a mesh asks for. The renderer splits meshes past 65,535 vertices either way.</summary>
public enum IndexFormat { UInt16, UInt32 }
