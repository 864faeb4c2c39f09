#!/usr/bin/env bash
# Soak: a headless autoplay run in each mode, side by side, for 20 minutes (or $1 minutes). Fails
# when the managed heap after a full collection (read with dotnet-gcdump, installed on first use)
# is more than 5% larger at the end than after the warm-up (the first two minutes, or a quarter of
# a shorter run), or when the resident memory (sampled every 100 ms) grew by more than its looser
# 15%. Prints both at the warm-up and the end, the resident memory half-way, the rate after the
# warm-up in MB per minute, and the types whose live objects grew most.
source "$(dirname "$0")/lib.sh"
gate_build
gate_gcdump
WENDLOOP_SOAK_MINUTES="${1:-20}" gate_test Progress.DurabilitySoakTests
