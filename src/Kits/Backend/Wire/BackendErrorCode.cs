namespace Kits.Backend;

/// <summary>The backend's error codes the game can meet; the first three never travel on the wire.</summary>
public enum BackendErrorCode
{
    Success = 0,
    Unknown = 1,
    ConnectionError = 2,
    JsonParseError = 3,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidTitleId = 1004,
    NameNotAvailable = 1058,
    NotAuthenticated = 1074,
    APINotEnabledForGameClientAccess = 1082,
    InvalidSessionTicket = 1100,
    InvalidContentType = 1144,
    KeyLengthExceeded = 1145,
    DataLengthExceeded = 1146,
    TooManyKeys = 1147,
    StatisticNameConflict = 1196,
    ProfaneDisplayName = 1234,
    DuplicateStatisticName = 1253,
    DataUpdateRateExceeded = 1287,
    RequestViewConstraintParamsNotAllowed = 1303,
    StatisticValueAggregationOverflow = 1308,
}
