namespace Engine;

/// <summary>Where a setting's value came from; later sources override earlier ones.</summary>
public enum SettingSource { Default, File, Environment, CommandLine, Code }
