#!/bin/sh
# Durability soak: concurrent clients save while the stand-alone server is killed (SIGKILL) and restarted,
# round after round; every acknowledged save must be there after each restart.
# Usage: tests/scripts/soak.sh [rounds] [clients]   (defaults 6 and 50)
set -e
cd "$(dirname "$0")/../.."
KV_SOAK_ROUNDS="${1:-6}" KV_SOAK_CLIENTS="${2:-50}" \
  dotnet test tests/Kv.Server.Tests --filter "FullyQualifiedName~RepeatedKillsDuringConcurrentSavesLoseNoAcknowledgedSave"
