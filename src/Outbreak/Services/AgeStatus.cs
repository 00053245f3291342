/*
 * The supervised-child check's answer; Adult is zero, hence the default.
 */
namespace Outbreak.Services;

public enum AgeStatus { Adult = 0, Child = 1, Unknown = 2 }
