namespace Kettlewick.Services;

public enum AdUnitState { Idle, Loading, Ready, Failed, Showing }
