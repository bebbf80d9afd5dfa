#!/usr/bin/env bash
# Installs what the game needs from Debian's packages when it is missing: GL libraries for the window (or for
# drawing offscreen), fontconfig and a Chinese font. With --test also what the window test needs: an X server
# without a screen (xvfb), a window manager that can make a window fullscreen (openbox), xdotool to resize the
# window and press keys, and xwininfo and xprop (x11-utils) to see where the window is.
# Only asks apt when something is actually missing.
set -euo pipefail

want=(libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri fontconfig fonts-wqy-microhei)
for arg in "$@"; do
  case "$arg" in
    --test) want+=(xvfb openbox xdotool x11-utils) ;;
    *) echo "ensure-deps.sh: unknown option $arg (only --test)" >&2; exit 2 ;;
  esac
done

missing=()
for p in "${want[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done

needs_root() {
  echo "sunny-hotel needs these Debian packages; as root run: apt-get install ${missing[*]}" >&2
  exit 1
}

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    as_root=()
  elif command -v sudo >/dev/null 2>&1; then
    as_root=(sudo)
    # With nobody at a terminal to type a password, sudo must say no rather than wait for one.
    [ -t 0 ] || as_root=(sudo -n)
  else
    needs_root
  fi
  echo "installing: ${missing[*]}"
  # apt's chatter is shown only when it fails. sudo starts apt with a clean environment, so the frontend setting
  # goes through env.
  apt_log=$(mktemp)
  if ! { "${as_root[@]}" apt-get update -qq \
      && "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >"$apt_log" 2>&1; then
    cat "$apt_log" >&2
    rm -f "$apt_log"
    if [ "$(id -u)" -eq 0 ]; then
      echo "sunny-hotel could not install: ${missing[*]} (apt-get says why above)" >&2
      exit 1
    fi
    needs_root
  fi
  rm -f "$apt_log"
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH): see https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi
