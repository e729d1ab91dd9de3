#!/usr/bin/env bash
# Builds Skyvault's release packages into dist/:
#   packaging/build.sh            both packages
#   packaging/build.sh linux      dist/skyvault-VERSION-linux-x64.tar.gz (native code, no .NET needed)
#   packaging/build.sh windows    dist/skyvault-VERSION-windows-x64.zip (one self-contained .exe)
# The Linux build compiles ahead of time and needs clang and zlib (Debian: clang zlib1g-dev);
# the Windows one needs zip.
# Trimming and ahead-of-time warnings fail the build, as every other warning does.
# Every tool a package needs is checked before anything is built; exit 1 names the missing ones,
# exit 2 is a bad command line.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
project=src/Skyvault/Skyvault.csproj
dist="$root/dist"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows)

missing=()
need() { # need COMMAND DEBIAN-PACKAGE
  command -v "$1" >/dev/null 2>&1 || missing+=("$1 (Debian: $2)")
}
need dotnet "the .NET 10 SDK, https://dot.net"
for t in "${targets[@]}"; do
  case "$t" in
    linux)
      need clang clang
      need tar tar
      need gzip gzip
      # The native build links against zlib.
      [ -e /usr/include/zlib.h ] || { command -v pkg-config >/dev/null 2>&1 && pkg-config --exists zlib; } || missing+=("zlib's headers (Debian: zlib1g-dev)")
      ;;
    windows) need zip zip ;;
    *) echo "build.sh: unknown package '$t' (linux or windows)" >&2; exit 2 ;;
  esac
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "build.sh: cannot build ${targets[*]}: missing" >&2
  printf '  %s\n' "${missing[@]}" >&2
  exit 1
fi
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"

build_linux() {
  local name="skyvault-$version-linux-x64" out="$dist/skyvault-$version-linux-x64"
  local publish="$root/artifacts/publish/linux-x64"
  rm -rf "$out" "$publish"
  dotnet publish "$project" -c Release -r linux-x64 --self-contained -p:PublishAot=true -o "$publish" -nologo
  mkdir -p "$out"
  install -m 755 "$publish/Skyvault" "$out/skyvault"
  install -m 644 "$publish/libraylib.so" "$out/libraylib.so"
  "$out/skyvault" --export-icon "$out/skyvault.png"
  install -m 644 packaging/skyvault.desktop "$out/skyvault.desktop"
  install -m 755 packaging/install.sh "$out/install.sh"
  command -v desktop-file-validate >/dev/null 2>&1 && desktop-file-validate "$out/skyvault.desktop"
  tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
  echo "Linux package: $dist/$name.tar.gz (unpacked in $out)"
}

build_windows() {
  local name="skyvault-$version-windows-x64" out="$dist/skyvault-$version-windows-x64"
  rm -rf "$out"
  # Ahead-of-time compiling for Windows needs a Windows machine; a trimmed single file is the next best.
  dotnet publish "$project" -c Release -r win-x64 --self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true \
    -p:EnableCompressionInSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none -o "$out" -nologo
  rm -f "$out"/*.pdb
  # The icon is drawn by the game's own code, so draw it with the build machine's copy of the program.
  dotnet build "$project" -c Release -nologo -v q
  dotnet "src/Skyvault/bin/Release/net10.0/Skyvault.dll" --export-icon "$out/skyvault.png"
  (cd "$dist" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
  echo "Windows package: $dist/$name.zip (unpacked in $out)"
}

mkdir -p "$dist"
for t in "${targets[@]}"; do
  case "$t" in
    linux) build_linux ;;
    windows) build_windows ;;
  esac
done
