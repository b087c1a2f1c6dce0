namespace Services;

/// <summary>Whether the privacy-consent dialog applies to this user, as the mediation SDK reports it.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
