/*
 * Outcomes of a ReviewOperation; NoError is also the value before completion, so check IsDone
 * first.
 */
namespace Services;

public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    ErrorRequestingFlow,
}
